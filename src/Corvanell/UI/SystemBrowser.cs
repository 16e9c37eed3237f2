using System.ComponentModel;
using System.Diagnostics;

namespace Corvanell.UI;

/// <summary>
/// Opens an https address in the desktop's browser, through xdg-open with the address as its one argument
/// (no shell). False when there is no opener or it reports failure within <see cref="Bound"/>; an opener still
/// running then has handed the address on.
/// </summary>
public static class SystemBrowser
{
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);

    public static async Task<bool> Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            if (process == null) return false;
            using var bound = new CancellationTokenSource(Bound);
            try
            {
                await process.WaitForExitAsync(bound.Token);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
