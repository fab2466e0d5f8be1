/*
 * Checks how the command line reads or refuses the package options, and how the server for a
 * package folder starts. The parsing tests compare the result, or the text of the
 * ArgumentException, with what was passed in. The server test opens a real listener on a temporary
 * folder and removes the folder afterwards.
 */
using Wanderfest.Desktop;
using Wanderfest.Desktop.Packages;

namespace Wanderfest.Tests.Desktop;

/// <summary>The command-line options of content packages, and the server they start.</summary>
public sealed class PackageOptionTests
{
    [Fact]
    public void The_package_options_read_as_given_and_default_to_the_development_server()
    {
        var none = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal((null, null, 8765), (none.PackageUrl, none.ServePackages, none.Port));
        var serve = CommandLine.Parse(new[] { "--serve-packages", "served", "--port", "9001" });
        Assert.Equal(("served", 9001), (serve.ServePackages, serve.Port));
        Assert.Equal("https://cdn.example/p/", CommandLine.Parse(new[] { "--package-url", "https://cdn.example/p/" }).PackageUrl);
        // The port in this address has to agree with the parser's default of 8765 above; changing
        // one means changing the other.
        Assert.Equal("http://127.0.0.1:8765/", AppSession.DefaultPackageUrl);
        Assert.Contains("--serve-packages DIR", CommandLine.Usage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--package-url", "ftp://host/", "not an http or https address")]
    [InlineData("--package-url", "packages/", "not an http or https address")]
    [InlineData("--port", "80", "--port goes with --serve-packages")]
    [InlineData("--serve-packages", "x --port 70000", "port number from 1 to 65535")]
    [InlineData("--serve-packages", "x --port", "--port needs a value")]
    public void A_wrong_package_option_is_refused_with_the_reason(string option, string value, string reason)
    {
        // Splitting at spaces turns one value into several arguments: "x --port 70000" gives
        // --serve-packages, x, --port, 70000, while "x --port" ends in an option without its
        // value.
        var args = new[] { option }.Concat(value.Split(' ')).ToArray();
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_server_listens_on_the_loopback_interface_only_and_refuses_a_missing_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wanderfest-serve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Port 0 lets the system pick a free port, so the test cannot clash with a server
            // already running. The server is disposed at the end of the try block, before the
            // folder is deleted.
            await using var server = await PackageServer.StartAsync(folder, port: 0);
            Assert.Equal("127.0.0.1", server.Address.Host);
            Assert.EndsWith("/", server.Address.AbsolutePath, StringComparison.Ordinal);
            await Assert.ThrowsAsync<DirectoryNotFoundException>(() => PackageServer.StartAsync(Path.Combine(folder, "missing"), port: 0));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
