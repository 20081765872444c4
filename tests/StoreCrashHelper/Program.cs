using Engine;

namespace StoreCrashHelper;

/// <summary>Saves to a store as fast as it can so a test can kill it mid-save. Each save adds one key and
/// rewrites a large value, then prints "saved N". Resumes from the count already in the file.
/// Arguments: store path, number of saves, and optionally a log file, which gets one line per save.</summary>
public static class Program
{
    /// <summary>Large enough that a save takes several write calls and a torn file would show.</summary>
    public const int PaddingLength = 200_000;

    public static string Padding(int count) => new((char)('a' + count % 26), PaddingLength);

    public static int Main(string[] args)
    {
        if (args.Length < 2 || !int.TryParse(args[1], out int saves))
        {
            Console.Error.WriteLine("usage: StoreCrashHelper <store path> <saves> [log file]");
            return 2;
        }
        using var log = new Log();
        if (args.Length > 2) log.OpenFile(args[2]);
        var scene = new Scene(new SceneOptions { StorePath = args[0], Log = log });
        var store = scene.Store;
        int count = store.GetInt("count");
        for (int i = 0; i < saves; i++)
        {
            store.SetInt($"k{count}", count);
            count++;
            store.SetInt("count", count);
            store.SetFloat("half", count * 0.5f);
            store.SetString("padding", Padding(count));
            store.Flush();
            log.Info($"saved {count}");
            Console.Out.WriteLine($"saved {count}");
            Console.Out.Flush();
        }
        return 0;
    }
}
