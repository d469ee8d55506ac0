using Torqline.Engine.Diagnostics;
using Torqline.Engine.Scenes;

namespace Torqline.Engine.UI;

/// <summary>Finds the handlers of an event on UI objects and calls them, each guarded.</summary>
internal static class UiEvents
{
    public static readonly Action<IPointerPressHandler, PointerEventData> Press = static (h, e) => h.OnPointerPress(e);
    public static readonly Action<IPointerReleaseHandler, PointerEventData> Release = static (h, e) => h.OnPointerRelease(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    /// <summary>The hit object or its nearest parent with a working handler of this kind, within the canvas.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (Has<T>(o)) return o;
            if (o.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    private static bool Has<T>(SceneObject o) where T : class
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Calls every handler of this kind on the object. Live ones only, unless <paramref name="evenHidden"/>:
    /// a release still reaches a control that was hidden while held, so no press is left hanging.
    /// </summary>
    public static void Send<T>(SceneObject? target, PointerEventData e, Action<T, PointerEventData> call, Log log, bool evenHidden = false)
        where T : class
    {
        if (target == null || target.IsDestroyed) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T handler || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled && !(evenHidden && c.Enabled)) continue;
            try { call(handler, e); }
            catch (Exception ex) { log.Exception(ex, c); }
        }
    }
}
