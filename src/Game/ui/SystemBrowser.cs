using System.Diagnostics;

namespace Game;

/// <summary>Opens a web page.</summary>
public interface IUrlOpener
{
    /// <summary>False when the page could not be handed on.</summary>
    bool Open(Uri page);
}

/// <summary>Hands a page to the system's default browser. The address goes as one argument to the
/// platform's opener, never through a shell, so nothing in it is read as a command.</summary>
public sealed class SystemBrowser : IUrlOpener
{
    public bool Open(Uri page)
    {
        var (program, args) = OpenerFor(page.AbsoluteUri);
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The program and arguments that open a page on this system.</summary>
    public static (string Program, string[] Args) OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", ["url.dll,FileProtocolHandler", url]);
        if (OperatingSystem.IsMacOS()) return ("open", [url]);
        return ("xdg-open", [url]);
    }
}
