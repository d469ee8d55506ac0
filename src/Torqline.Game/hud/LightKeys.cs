using Torqline.Engine.Input;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>Switches the ridden motorbike's indicators (I) and headlights (H) from the keyboard, as the HUD's toggles do by touch.</summary>
public sealed class LightKeys : Component, IUpdate
{
    public Key indicatorsKey = Key.I;
    public Key headLightsKey = Key.H;
    public MotoLights? lights;

    public void Update()
    {
        if (lights == null) return;
        var input = World.Input;
        if (input.WentDown(indicatorsKey)) lights.indicators = !lights.indicators;
        if (input.WentDown(headLightsKey)) lights.headLights = !lights.headLights;
    }
}
