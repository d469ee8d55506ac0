/*
 * Checks how CommandLine.Parse turns arguments into options, which defaults it fills in, and what
 * it refuses. A good line gives options and a null error; a bad one gives null and an error text,
 * so the tests look at both results.
 */
namespace Torqline.Server.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = CommandLine.Parse(["--port", "6000", "--bind", "127.0.0.1", "--app-id", "id", "--max-rooms", "5", "--stream-window-ms", "20",
            "--templates", "Player, Moto"], out var error)!;
        Assert.Null(error);
        Assert.Equal((6000, "127.0.0.1", "id", 5, 20), (o.Port, o.Bind, o.AppId, o.MaxRooms, o.StreamTickMs));
        // The space after the comma in the argument is not part of the second name.
        Assert.Equal(["Player", "Moto"], o.NetworkedTemplates);
    }

    [Fact]
    public void A_dedicated_service_listens_on_every_interface_unless_told_otherwise()
    {
        var o = CommandLine.Parse([], out _)!;
        Assert.Equal(("0.0.0.0", 5055, 1000, 0), (o.Bind, o.Port, o.MaxRooms, o.StreamTickMs));
        Assert.Empty(o.NetworkedTemplates);
    }

    /// <summary>
    /// The rows differ in length, which the params array allows: the lone --port lacks its value.
    /// The others give an unknown option or a value that is malformed or out of range, such as port
    /// 70000, above the highest possible 65535.
    /// </summary>
    [Theory]
    [InlineData("--bind", "2001:db8::1")]
    [InlineData("--port", "x")]
    [InlineData("--port", "70000")]
    [InlineData("--bind", "nowhere")]
    [InlineData("--max-rooms", "0")]
    [InlineData("--stream-window-ms", "-1")]
    [InlineData("--colour", "red")]
    [InlineData("--port")]
    [InlineData("--cluster", "dev:127.0.0.1")]
    [InlineData("--cluster", "dev:127.0.0.1:0")]
    [InlineData("--cluster", "zookeeper:somewhere")]
    [InlineData("--cluster", "postgres:Database=rooms")]
    [InlineData("--cluster-port", "0")]
    public void Refuses_a_wrong_command_line(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
    }

    [Fact]
    public void Reads_the_cluster_options()
    {
        // The primary's endpoint and this node's own silo port are separate options, hence 11111
        // and 11112.
        var o = CommandLine.Parse(["--cluster", "dev:127.0.0.1:11111", "--cluster-port", "11112", "--advertise", "10.0.0.5"], out var error)!;
        Assert.Null(error);
        Assert.Equal("127.0.0.1:11111", o.Cluster!.Primary!.ToString());
        Assert.Equal((11112, "10.0.0.5"), (o.SiloPort, o.AdvertiseHost));
        Assert.Null(CommandLine.Parse([], out _)!.Cluster);
    }

    /// <summary>
    /// A null second value means the line must parse; otherwise it is text the error has to
    /// contain.
    /// </summary>
    [Theory]
    [InlineData("postgres:Host=db.example;Database=rooms;Username=node;Password=hunter2-secret", null)]
    [InlineData("postgres:Host=db.example;Password=hunter2-secret;Port=notaport", "does not read")]
    [InlineData("postgres:Password=hunter2-secret", "names no Host")]
    public void A_connection_string_is_never_repeated(string value, string? errorPart)
    {
        var o = CommandLine.Parse(["--cluster", value], out var error);

        if (errorPart == null)
        {
            Assert.Null(error);
            Assert.Equal("PostgreSQL cluster, host db.example, database rooms", o!.Cluster!.ToString());
        }
        else Assert.Contains(errorPart, error);
        // The error and the cluster's description are searched together, whichever the case
        // produced. Only the start of the password is looked for, so a shortened copy fails as
        // well.
        Assert.DoesNotContain("hunter2", $"{error} {o?.Cluster}");
    }
}
