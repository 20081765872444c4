using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bench.Net;

/// <summary>
/// Where a server's live objects are: walks everything reachable from one root by reflection and totals the
/// bytes (roughly: 16 per object, 8 per field or reference slot, element sizes for arrays) under the name of the
/// field that holds each object. A diagnostic for the peermem tool (`--walk`), not a precise sizer.
/// </summary>
public static class HeapWalk
{
    public static IEnumerable<string> Top(object root, int count = 25)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var totals = new Dictionary<string, long>();
        Size(root, "", seen, totals);
        return totals.OrderByDescending(kv => kv.Value).Take(count).Select(kv => $"{kv.Value / 1024,10} KB {kv.Key}");
    }

    private static long Size(object o, string path, HashSet<object> seen, Dictionary<string, long> totals)
    {
        if (!seen.Add(o) || o is Type or Delegate or Thread or Assembly or MemberInfo)
        {
            return 0;
        }
        Type t = o.GetType();
        long s;
        if (o is Array a)
        {
            Type e = t.GetElementType()!;
            s = 24 + (a.LongLength * (e.IsValueType ? ElementSize(e) : 8));
            if (!e.IsValueType)
            {
                foreach (object? item in a)
                {
                    s += item is null ? 0 : Size(item, path + "[]", seen, totals);
                }
            }
        }
        else if (o is string str)
        {
            s = 22 + (2 * str.Length);
        }
        else
        {
            s = 16;
            for (Type? tt = t; tt is not null; tt = tt.BaseType)
            {
                foreach (FieldInfo f in tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    s += 8;
                    if (!f.FieldType.IsValueType && f.GetValue(o) is { } v)
                    {
                        s += Size(v, path + "." + f.Name, seen, totals);
                    }
                }
            }
        }
        // By the field that holds it, not the whole path: linked lists (peers) would nest paths without end.
        string key = $"{path[(path.LastIndexOf('.') + 1)..]} ({t.Name})";
        totals[key] = totals.GetValueOrDefault(key) + Own(o, s);
        return s;
    }

    // Own bytes only in the totals: what the object's references reach is counted under their own fields.
    private static long Own(object o, long total)
    {
        if (o is string)
        {
            return total;
        }
        Type t = o.GetType();
        if (o is Array a)
        {
            Type e = t.GetElementType()!;
            return 24 + (a.LongLength * (e.IsValueType ? ElementSize(e) : 8));
        }
        long s = 16;
        for (Type? tt = t; tt is not null; tt = tt.BaseType)
        {
            s += 8 * tt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length;
        }
        return s;
    }

    private static int ElementSize(Type t)
    {
        try
        {
            return (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)!;
        }
        catch (ArgumentException)
        {
            return 8;
        }
    }
}
