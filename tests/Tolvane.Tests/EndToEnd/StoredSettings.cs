/*
 * Starts the desktop program as a process of its own and parses its whole standard output as one
 * JSON document, failing the test on a nonzero exit code.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tolvane.Tests.EndToEnd;

/// <summary>What the executable's --print-settings reports for a data folder.</summary>
public static class StoredSettings
{
    public static JsonElement Read(string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { TestPaths.DesktopDll(), "--print-settings", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string line = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "--print-settings did not finish");
        Assert.True(p.ExitCode == 0, $"--print-settings exited with {p.ExitCode}: {err.Result}");
        // The clone does not depend on the JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
