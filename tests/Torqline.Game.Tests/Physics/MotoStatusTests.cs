/*
 * Counts the events a bare MotoStatus raises while a row's values are written to its flag in
 * order. Only a write that changes the flag counts, so true, false, false gives one throw-off and
 * one reseat.
 */
using Torqline.Engine.Hosting;

namespace Torqline.Game.Tests.Physics;

public sealed class MotoStatusTests
{
    [Theory]
    [InlineData(new[] { true, true }, 1, 0)]
    [InlineData(new[] { false }, 0, 0)]
    [InlineData(new[] { true, false, false }, 1, 1)]
    [InlineData(new[] { true, false, true }, 2, 1)]
    public void Each_change_of_the_flag_runs_its_transition_once(bool[] writes, int throwOffs, int reseats)
    {
        using var host = new HeadlessHost();
        var status = host.World.CreateObject("Moto").AddComponent<MotoStatus>();
        int thrown = 0, seated = 0;
        status.ThrownOff += () => thrown++;
        status.Reseated += () => seated++;

        // The flag starts false, which is why the row that writes only false expects no event.
        Assert.False(status.dislodged);
        foreach (var value in writes) status.dislodged = value;

        Assert.Equal(throwOffs, thrown);
        Assert.Equal(reseats, seated);
        Assert.Equal(writes[^1], status.dislodged);
    }
}
