using System.Text;
using Torqline.Engine.Hosting;
using Torqline.Engine.Input;

// Not "Tests.Input": that would hide the engine's Input namespace from the other test folders.
namespace Torqline.Engine.Tests.InputModel;

/// <summary>A key that went down and up between two frames, as a back end reports a quick tap at a low frame rate.</summary>
public class KeyTapTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private InputState Input => _host.World.Input;

    public void Dispose() => _host.Dispose();

    /// <summary>What each of the next frames reads: D went down, H held, U went up, . released.</summary>
    private string Frames(Key key, int count)
    {
        var read = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            _host.RunFrame();
            read.Append(Input.WentDown(key) ? 'D' : Input.WentUp(key) ? 'U' : Input.IsHeld(key) ? 'H' : '.');
            Assert.Equal(Input.WentDown(key) || read[^1] == 'H', Input.IsHeld(key));
        }
        return read.ToString();
    }

    [Theory]
    [InlineData(false, false, "DU..")]   // a released key: one frame down, then up
    [InlineData(false, true, "DHHH")]    // pressed again and still down: one press that goes on
    [InlineData(true, false, "UDU.")]    // just after a hold: the hold ends, then the tap has a frame of its own
    [InlineData(true, true, "HHHH")]     // let go and pressed again within the frame: the hold goes on
    public void A_tap_between_two_frames_reads_as_one_press_and_one_release(bool heldBefore, bool heldAfter, string expected)
    {
        Input.SetKey(Key.C, heldBefore);
        _host.RunFrames(2);

        Input.SetKey(Key.C, heldAfter);
        Input.Tap(Key.C);
        Assert.Equal(expected, Frames(Key.C, 4));
    }

    [Fact]
    public void A_tap_while_keys_are_blocked_is_dropped_not_delivered_when_the_block_ends()
    {
        Input.KeysBlocked = true;
        Input.Tap(Key.Enter);
        Assert.Equal("..", Frames(Key.Enter, 2));
        Input.KeysBlocked = false;
        Assert.Equal("..", Frames(Key.Enter, 2));
    }

    [Fact]
    public void Taps_of_different_keys_in_one_frame_are_each_seen()
    {
        Input.Tap(Key.Digit1);
        Input.Tap(Key.Digit2);
        _host.RunFrame();
        Assert.True(Input.WentDown(Key.Digit1) && Input.WentDown(Key.Digit2) && Input.AnyKeyDown);
        _host.RunFrame();
        Assert.True(Input.WentUp(Key.Digit1) && Input.WentUp(Key.Digit2));
    }
}
