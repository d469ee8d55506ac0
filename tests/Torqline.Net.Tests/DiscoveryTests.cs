/*
 * Checks LAN discovery from both sides: a live search against a loopback service, and the parsing
 * of raw reply bytes. The live test pumps a headless host frame by frame, because the answer is
 * awaited while frames run, with short sleeps to give the socket time.
 */
using System.Net;
using Torqline.Engine.Hosting;
using Torqline.Net.Protocol;

namespace Torqline.Net.Tests;

public sealed class DiscoveryTests
{
    [Fact]
    public void A_service_answers_the_question_with_its_port_once_per_search_and_ignores_anything_else()
    {
        using var loopback = new Loopback();
        using var host = new HeadlessHost();
        var discovery = host.World.System<LanDiscovery>();
        var found = new List<IPEndPoint>();
        discovery.Found += found.Add;
        var service = new IPEndPoint(IPAddress.Loopback, loopback.Service.Port);

        // Asked twice on purpose: two answers may come back, but the service must be reported
        // once.
        discovery.Ask(service);
        discovery.Ask(service);
        for (int i = 0; i < 2000 && found.Count == 0; i++) { host.RunFrame(); Thread.Sleep(1); }
        // Keeps running after the first find, so that a second report would have time to show up.
        for (int i = 0; i < 50; i++) { host.RunFrame(); Thread.Sleep(1); }
        Assert.Equal([service], found);
        Assert.Equal([service], discovery.Services);
    }

    /// <summary>
    /// The port follows the four marker bytes, low byte first: 0x8F, 0x13 is 0x138F, or 5007. The
    /// other rows fail on port zero, a wrong marker and a missing byte.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'T', (byte)'Q', (byte)'L', (byte)'!', 0x8F, 0x13 }, 5007)]
    [InlineData(new byte[] { (byte)'T', (byte)'Q', (byte)'L', (byte)'!', 0, 0 }, 0)]
    [InlineData(new byte[] { (byte)'T', (byte)'Q', (byte)'L', (byte)'?', 1, 1 }, 0)]
    [InlineData(new byte[] { (byte)'T', (byte)'Q', (byte)'L', (byte)'!', 1 }, 0)]
    public void Only_a_whole_answer_with_a_port_reads(byte[] data, int port)
    {
        Assert.Equal(port != 0, Discovery.ReadReply(data, out int read));
        Assert.Equal(port, read);
        Assert.False(Discovery.IsRequest(data));
        Assert.True(Discovery.IsRequest(Discovery.Request));
    }
}
