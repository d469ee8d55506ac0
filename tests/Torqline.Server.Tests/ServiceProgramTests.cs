/*
 * Runs the built host executable as a child process and checks its exit code together with what it
 * wrote to standard output and standard error. Help ends in 0, a port that cannot be opened in 1
 * and a wrong command line in 2. The IPv6 test instead starts a RoomService inside the test
 * process and connects a peer to it.
 */
using System.Diagnostics;
using System.Net;
using Torqline.Net.Protocol;

namespace Torqline.Server.Tests;

/// <summary>The dedicated service as its user starts it: the real executable.</summary>
public sealed class ServiceProgramTests
{
    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (exit, output, error) = Run("--help");

        Assert.Equal(0, exit);
        Assert.Equal("", error);
        foreach (var option in new[] { "--port", "--bind", "--app-id", "--max-rooms", "--templates", "--cluster", "--cluster-port", "--advertise", "--verbose" }) Assert.Contains(option, output);
    }

    [Fact]
    public void A_taken_port_is_one_line_and_exit_1()
    {
        // Holds its port until the test ends, so the child process asks for one that is in use.
        using var taken = new RawService();

        var (exit, output, error) = Run("--port", taken.Service.Port.ToString(), "--bind", "127.0.0.1");

        Assert.Equal(1, exit);
        Assert.Equal($"cannot listen on 127.0.0.1 port {taken.Service.Port}: the port is taken or the address is not this machine's", error.Trim());
        // Stack trace frames in .NET start with this text, so an exception dump would be caught
        // here.
        Assert.DoesNotContain("   at ", output);
    }

    /// <summary>
    /// The first address is well-formed IPv6, yet it must end as a usage error (2), not as a failed
    /// listen (1).
    /// </summary>
    [Theory]
    [InlineData("--bind", "2001:db8::1")]
    [InlineData("--bind", "localhost")]
    [InlineData("--port", "x")]
    [InlineData("--frobnicate")]
    public void A_wrong_command_line_is_one_line_and_exit_2(params string[] args)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(2, exit);
        Assert.Single(error.Trim().Split('\n'));
        Assert.Equal("", output);
    }

    [Fact]
    public void A_service_bound_to_the_ipv6_loopback_takes_players_there()
    {
        using var service = new RoomService(new ServiceOptions { Port = 0, Bind = "::1", AppId = "app" });
        Assert.True(service.Start(), service.StartFailure);
        using var peer = new RawPeer(service.Port, host: IPAddress.IPv6Loopback);

        RawPeer.Until(() => peer.Count(MessageType.ConnectedToMaster) == 1, "connected over IPv6", peer);
        service.Stop();
    }

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Torqline.Server.Host"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Both pipes are drained from before the wait: a child that fills an unread pipe blocks on
        // its write and would run into the 15 second limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15_000))
        {
            process.Kill();
            Assert.Fail($"the service did not exit: {string.Join(' ', args)}");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
