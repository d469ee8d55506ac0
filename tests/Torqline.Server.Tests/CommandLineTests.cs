namespace Torqline.Server.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = CommandLine.Parse(["--port", "6000", "--bind", "127.0.0.1", "--app-id", "id", "--max-rooms", "5", "--templates", "Player, Moto"], out var error)!;
        Assert.Null(error);
        Assert.Equal((6000, "127.0.0.1", "id", 5), (o.Port, o.Bind, o.AppId, o.MaxRooms));
        Assert.Equal(["Player", "Moto"], o.NetworkedTemplates);
    }

    [Fact]
    public void A_dedicated_service_listens_on_every_interface_unless_told_otherwise()
    {
        var o = CommandLine.Parse([], out _)!;
        Assert.Equal(("0.0.0.0", 5055, 1000), (o.Bind, o.Port, o.MaxRooms));
        Assert.Empty(o.NetworkedTemplates);
    }

    [Theory]
    [InlineData("--bind", "2001:db8::1")]
    [InlineData("--port", "x")]
    [InlineData("--port", "70000")]
    [InlineData("--bind", "nowhere")]
    [InlineData("--max-rooms", "0")]
    [InlineData("--colour", "red")]
    [InlineData("--port")]
    public void Refuses_a_wrong_command_line(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
    }
}
