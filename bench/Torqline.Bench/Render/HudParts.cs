/*
 * Splits the HUD's direct children into named groups, so the cost of each can be measured by
 * showing it alone and its contents can be counted. Of makes the groups and records which objects
 * were active; ShowOnly switches groups on and off from that record; Count walks the visible
 * objects of one group into a table row. Call Of before the first ShowOnly, because the recorded
 * states are what later calls restore.
 */
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline.Bench.Render;

/// <summary>The ride HUD's top-level objects grouped as a player sees them, shown alone or together, and counted.</summary>
internal sealed record HudPart(string Name, SceneObject[] Objects, bool[] WasActive);

internal static class HudParts
{
    /// <summary>
    /// Groups come in the order their first member appears among the children, and a group with no
    /// members is absent from the list.
    /// </summary>
    public static List<HudPart> Of(SceneObject hud)
    {
        var children = hud.Transform.Children.Select(c => c.SceneObject).ToList();
        // Exact names are tried before the prefix and joystick test, so an object named "Minimap"
        // stays in its group even if it carries a joystick. ShowOnly looks for the text "speed and
        // fuel", so the two must change together.
        string GroupOf(SceneObject o) => o.Name switch
        {
            "Minimap" => "minimap",
            "Stunt poses" or "Pose hint" => "pose row",
            "Speed" or "Fuel" => "speed and fuel",
            "Function panel" or "Panel tab" => "function panel",
            _ when o.Name.StartsWith("Hold ") || o.GetComponent<VirtualJoystick>() != null => "driving buttons",
            _ => "the rest",
        };
        return children.GroupBy(GroupOf)
            .Select(g => new HudPart(g.Key, g.ToArray(), g.Select(o => o.ActiveSelf).ToArray()))
            .ToList();
    }

    /// <summary>Shows the given parts as they were and hides the others; null shows everything.</summary>
    public static void ShowOnly(List<HudPart> parts, HudPart[]? shown)
    {
        // The list must not be empty: the HUD object is reached below through the first part's
        // first object.
        foreach (var part in parts)
        {
            // Record equality compares the arrays by reference, so shown must hold parts from this
            // same list; parts from a second call to Of would not match.
            bool on = shown == null || shown.Contains(part);
            // An object that was inactive when recorded stays inactive even when its part is
            // shown.
            for (int i = 0; i < part.Objects.Length; i++) part.Objects[i].SetActive(on && part.WasActive[i]);
        }
        // The speed readout shows its panel again each frame unless it is off too.
        var readout = parts[0].Objects[0].Transform.Parent!.SceneObject.GetComponent<SpeedReadout>();
        if (readout != null) readout.Enabled = shown == null || shown.Any(p => p.Name == "speed and fuel");
    }

    /// <summary>
    /// Counts only what is active at the time of the call, so a part that ShowOnly has hidden gives
    /// a row of zeros.
    /// </summary>
    public static void Count(HudPart part, Table table)
    {
        int objects = 0, images = 0, shapes = 0, triangles = 0, texts = 0, glyphs = 0, masks = 0;
        void Walk(SceneObject o)
        {
            // An inactive object ends the walk here, leaving its whole subtree uncounted.
            if (!o.ActiveInHierarchy) return;
            objects++;
            if (o.GetComponent<RectMask>() is { Enabled: true }) masks++;
            switch (o.GetComponent<Graphic>())
            {
                case Image { IsActiveAndEnabled: true } image:
                    images++;
                    // An image without a sprite still counts as an image but adds no shapes; the
                    // break leaves only the switch, so its children are still walked.
                    if (image.Sprite == null) break;
                    foreach (var s in image.Sprite.Shapes)
                    {
                        shapes++;
                        if (s.Kind == ShapeKind.Triangle) triangles++;
                    }
                    break;
                case Text { IsActiveAndEnabled: true } text:
                    texts++;
                    // Only the space character is left out: "Lap 12" counts as 5 glyphs.
                    glyphs += text.Value.Count(c => c != ' ');
                    break;
            }
            foreach (var c in o.Transform.Children) Walk(c.SceneObject);
        }
        foreach (var o in part.Objects) Walk(o);
        table.Add(part.Name, objects, images, shapes, triangles, texts, glyphs, masks);
    }
}
