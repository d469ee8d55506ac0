using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The minimap window: projects every marked object's ground position onto the map content,
/// keeps the followed icon (the local player) in the centre and, with <see cref="rotateMap"/>,
/// turns the map so the player always heads up. Icons keep their size whatever the magnification.
/// </summary>
public sealed class MinimapController : Behaviour, IUpdate
{
    public const float lerpSpeedY = 0.03f;
    public const float ContentScale = 1.8f;

    public static MinimapController? Instance;

    public float worldExtent = 100f;
    public Vector2 offset;
    public bool rotateMap;
    public RectTransform? viewport;
    public RectTransform? contentRectTransform;
    public Template? minimapIconPrefab;
    public Sprite[] sprites = Array.Empty<Sprite>();

    /// <summary>The followed icon's colour and everybody else's, so the player finds themself at a glance.</summary>
    public Colour followColour = Colour.White;
    public Colour otherColour = Colour.White;

    private Matrix4x4 transformationMatrix = Matrix4x4.Identity;
    private MinimapIcon? followIcon;
    private readonly Dictionary<MinimapObject, MinimapIcon> miniMapWorldObjectsLookup = new();

    public int IconCount => miniMapWorldObjectsLookup.Count;
    public MinimapIcon? FollowIcon => followIcon;
    public MinimapIcon? IconOf(MinimapObject obj) => miniMapWorldObjectsLookup.GetValueOrDefault(obj);

    // Set at creation, not at the first frame: a motorbike spawned in the same frame registers at once.
    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        CalculateTransformationMatrix();
        if (contentRectTransform != null) contentRectTransform.LocalScale = new Vector2(ContentScale, ContentScale);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void CalculateTransformationMatrix()
    {
        var size = contentRectTransform?.Size ?? Vector2.Zero;
        float e = worldExtent;
        var t1 = Matrix4x4.CreateTranslation(-e, -e, 0f);
        var s = Matrix4x4.CreateScale(size.X / (2f * e), size.Y / (2f * e), 1f);
        var t2 = Matrix4x4.CreateTranslation(size.X / 2f, size.Y / 2f, 0f);
        // Row vectors here: T1 acts first, as T2 · S · T1 does on column vectors.
        transformationMatrix = t1 * s * t2;
    }

    public Vector2 WorldPositionToMapPosition(Vector3 worldPos)
    {
        var q = Vector3.Transform(new Vector3(worldPos.X + offset.X, worldPos.Z + offset.Y, 0f), transformationMatrix);
        return new Vector2(q.X, q.Y);
    }

    public void RegisterMinimapWorldObject(MinimapObject miniMapWorldObject, bool followObject)
    {
        if (minimapIconPrefab == null || contentRectTransform == null || sprites.Length == 0) return;
        var icon = World.Instantiate(minimapIconPrefab, contentRectTransform.Transform).GetComponent<MinimapIcon>();
        if (icon == null) return;
        if (icon.Image != null)
        {
            icon.Image.Sprite = sprites[0];
            icon.Image.Colour = followObject ? followColour : otherColour;
        }
        miniMapWorldObjectsLookup[miniMapWorldObject] = icon;
        icon.SetMinimapObject(miniMapWorldObject);
        if (icon.RectTransform != null) icon.RectTransform.LocalScale = Vector2.One;
        if (followObject) followIcon = icon;
    }

    public void RemoveMinimapWorldObject(MinimapObject minimapWorldObject)
    {
        if (!miniMapWorldObjectsLookup.Remove(minimapWorldObject, out var icon)) return;
        if (Alive.Is(icon)) World.Destroy(icon.SceneObject);
    }

    public void Update()
    {
        if (contentRectTransform == null) return;
        UpdateMiniMapIcons();
        CenterMapOnIcon();
        if (viewport == null) return;
        if (rotateMap && Alive.Is(followIcon) && followIcon!.MinimapObject is { } followed && Alive.Is(followed))
            viewport.LocalRotation = EaseAngle(viewport.LocalRotation, followed.Transform.EulerAngles.Y);
        else viewport.LocalRotation = 0f;
    }

    public void UpdateMiniMapIcons()
    {
        float s = contentRectTransform!.LocalScale.X;
        var keep = new Vector2(1f / s, 1f / s);
        foreach (var (obj, icon) in miniMapWorldObjectsLookup)
        {
            if (!Alive.Is(obj) || !Alive.Is(icon)) continue;
            if (icon.RectTransform != null) icon.RectTransform.AnchoredPosition = WorldPositionToMapPosition(obj.POS);
            if (icon.IconRectTransform is { } glyph)
            {
                glyph.LocalRotation = EaseAngle(glyph.LocalRotation, -obj.ROT.Y);
                glyph.LocalScale = keep;
            }
        }
    }

    public void CenterMapOnIcon()
    {
        if (!Alive.Is(followIcon) || followIcon!.RectTransform == null) return;
        float s = contentRectTransform!.LocalScale.X;
        contentRectTransform.AnchoredPosition = -s * followIcon.RectTransform.AnchoredPosition;
    }

    /// <summary>Eases an in-plane angle towards a target by the fixed per-frame factor, as a normalised quaternion blend.</summary>
    private static float EaseAngle(float degrees, float targetDegrees)
    {
        var from = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Euler.Deg2Rad);
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, targetDegrees * Euler.Deg2Rad);
        var q = Ease.Nlerp(from, to, lerpSpeedY);
        return 2f * MathF.Atan2(q.Z, q.W) * Euler.Rad2Deg;
    }
}
