/*
 * Starts the real executable with bad ad network or ad script files and checks how it refuses
 * them. Each case expects exit code 2 and exactly one non-empty line on standard error holding the
 * given text. The files are written to a temporary folder that is deleted after each test case.
 */
namespace Jamlot.Smoke.Tests;

/// <summary>--ad-network (and --ad-sim): a bad file stops the start with one line naming the fault, exit code 2.</summary>
public sealed class AdNetworkOptionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-network-").FullName;

    [Theory]
    [InlineData("{\"fill\":1.5}", "fill: not a rate from 0 to 1")]
    [InlineData("{\"loadSeconds\":-2}", "loadSeconds: not a number of seconds")]
    [InlineData("{\"fil\":1}", "fil: unknown field")]
    [InlineData("fill=1", "not JSON")]
    public void ABadNetworkFileIsOneLineOnStandardErrorAndExitCode2(string json, string fault)
    {
        var path = Path.Combine(folder, "network.json");
        File.WriteAllText(path, json);

        var (exitCode, stdout, stderr) = GameProcess.Run("--headless", "--frames", "1", "--channel", "OPPO", "--ad-network", path, "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(2, exitCode);
        Assert.Equal(string.Empty, stdout);
        // Dropping empty entries removes the piece after the final newline, so Single counts real
        // lines and fails if a stack trace or second message appears.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(fault, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingNetworkFileIsOneLineAndExitCode2()
    {
        var (exitCode, _, stderr) = GameProcess.Run("--headless", "--frames", "1", "--ad-network", Path.Combine(folder, "absent.json"));

        Assert.Equal(2, exitCode);
        Assert.Contains("cannot read the ad network", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Fact]
    public void ANetworkBesideAnAdScriptIsRefusedRatherThanIgnored()
    {
        // The script file exists but the network path does not, so the expected message shows that
        // the pair of options is refused, not that a missing file is reported.
        var script = Path.Combine(folder, "script.json");
        File.WriteAllText(script, "{\"channel\":\"OPPO\",\"events\":[],\"until\":1}");

        var (exitCode, stdout, stderr) = GameProcess.Run("--ad-sim", script, "--ad-network", Path.Combine(folder, "absent.json"));

        Assert.Equal(2, exitCode);
        Assert.Equal(string.Empty, stdout);
        Assert.Contains("--ad-sim and --ad-network cannot be used together", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--ad-network", "endless")]
    [InlineData("--ad-network", "oversized")]
    [InlineData("--ad-sim", "endless")]
    [InlineData("--ad-sim", "oversized")]
    public void AFileLargerThanTheBoundOrEndlessIsOneLineAndExitCode2(string option, string file)
    {
        // Reading this device never reaches an end, so a loader that reads the whole file first
        // would hang until GameProcess kills it and returns -1 instead of 2.
        var path = "/dev/zero";
        // Where the device does not exist, the endless case falls back to the oversized file.
        if (file == "oversized" || !File.Exists(path))
        {
            path = Path.Combine(folder, "big.json");
            // 16 << 20 is 16,777,216 spaces, and the ten characters around them push the file just
            // past 16 MiB. The padding keeps the JSON well formed, so syntax cannot be the reason
            // for the refusal.
            File.WriteAllText(path, "{\"fill\":1" + new string(' ', 16 << 20) + "}");
        }

        var (exitCode, stdout, stderr) = GameProcess.Run("--headless", "--frames", "1", "--channel", "OPPO", option, path, "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(2, exitCode);
        Assert.Equal(string.Empty, stdout);
        Assert.Contains("larger than 16 MiB", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
