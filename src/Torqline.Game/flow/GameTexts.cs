namespace Torqline;

/// <summary>
/// Every text the game shows, one table per language. Components ask <see cref="Of"/> for the
/// table of the player's language and never hold literals of their own; log lines are not texts.
/// </summary>
public sealed partial class GameTexts
{
    public required GameLanguage Language { get; init; }
    /// <summary>The language's own name, as the settings page lists it.</summary>
    public required string LanguageName { get; init; }

    // Toggle pop-ups: a label followed by the new state.
    public required string On { get; init; }
    public required string Off { get; init; }
    public required string Indicators { get; init; }
    public required string Headlights { get; init; }
    public required string Sparks { get; init; }
    public required string RearLift { get; init; }

    // Stunt poses, in the order of the pose keys 1 to 7.
    public required IReadOnlyList<string> PoseNames { get; init; }
    public required IReadOnlyList<string> PoseMessages { get; init; }
    public required string PoseOff { get; init; }
    public required string PoseNeedsWheelie { get; init; }

    // Ride controls and readouts.
    public required string Throttle { get; init; }
    public required string Brake { get; init; }
    public required string Left { get; init; }
    public required string Right { get; init; }
    public required string Wheelie { get; init; }
    public required string RevLimiter { get; init; }
    public required string Camera { get; init; }
    public required string Functions { get; init; }
    public required string Close { get; init; }
    public required string Fuel { get; init; }
    public required string OutOfFuel { get; init; }
    public required string RefuelByAdvert { get; init; }
    public required string SpeedUnit { get; init; }
    public required string Gear { get; init; }
    public required string Neutral { get; init; }
    public required string KeySpace { get; init; }

    // Menu pages.
    public required string PlayOffline { get; init; }
    public required string PlayOnline { get; init; }
    public required string Garage { get; init; }
    public required string Skins { get; init; }
    public required string Settings { get; init; }
    public required string Quit { get; init; }
    public required string Back { get; init; }
    public required string Cancel { get; init; }
    public required string ConnectingToServer { get; init; }
    public required string NameTitle { get; init; }
    public required string NamePlaceholder { get; init; }
    public required string SaveName { get; init; }
    public required string RoomsTitle { get; init; }
    public required string NoRooms { get; init; }
    public required string CreateRoom { get; init; }
    public required string RoomCreationTitle { get; init; }
    public required string RoomNamePlaceholder { get; init; }
    public required string Create { get; init; }
    /// <summary>Followed by the room size in decimal.</summary>
    public required string Players { get; init; }
    /// <summary>Current and maximum players of a room in the list.</summary>
    public required string PlayerCountFormat { get; init; }
    public required string EnterRoom { get; init; }
    public required string ThisComputer { get; init; }
    public required string HostOnLan { get; init; }
    /// <summary>Followed by this machine's addresses.</summary>
    public required string HostingOnLan { get; init; }
    public required string ServerAddressPlaceholder { get; init; }
    public required string Connect { get; init; }
    public required string BadServerAddress { get; init; }
    public required string SearchLan { get; init; }
    /// <summary>Followed by the services found.</summary>
    public required string FoundOnLan { get; init; }
    public required string LeaveRoom { get; init; }
    /// <summary>On the rooms page after the node hosting the player's room stopped or went silent.</summary>
    public required string RoomLostServerStopped { get; init; }
    /// <summary>On the rooms page after the node the player was connected to stopped, with no room lost.</summary>
    public required string ServerStoppedMovedOn { get; init; }

    // Garage and skin pickers.
    public required string Previous { get; init; }
    public required string Next { get; init; }
    public required string Select { get; init; }
    public required string Selected { get; init; }
    public required string UnlockByAdvert { get; init; }
    public required string Locked { get; init; }

    // Settings page: captions, then the values of each option by stored index.
    public required string QualityCaption { get; init; }
    public required string RenderScaleCaption { get; init; }
    public required string EffectsCaption { get; init; }
    public required string ControlsCaption { get; init; }
    public required string LanguageCaption { get; init; }
    public required IReadOnlyList<string> QualityNames { get; init; }
    public required IReadOnlyList<string> RenderScaleNames { get; init; }
    public required IReadOnlyList<string> EffectsNames { get; init; }
    public required IReadOnlyList<string> ControlsNames { get; init; }
    public required string FullscreenCaption { get; init; }
    public required IReadOnlyList<string> FullscreenNames { get; init; }
    public required string VolumeCaption { get; init; }

    // The ride's pause panel and its list of controls.
    public required string Paused { get; init; }
    public required string Resume { get; init; }
    public required string ControlsList { get; init; }
    public required string Keyboard { get; init; }
    public required string Gamepad { get; init; }
    public required string LookAround { get; init; }
    public required string StuntPoses { get; init; }
    public required string RearLiftAction { get; init; }
    public required string Pause { get; init; }
    public required string Screenshot { get; init; }

    // Boot screen.
    public required string Loading { get; init; }
    /// <summary>Followed by the application's version.</summary>
    public required string VersionPrefix { get; init; }

    // Adverts.
    public required string AdBadge { get; init; }
    public required string AdLoading { get; init; }
    public required string AdUnavailable { get; init; }
    public required string AdSkip { get; init; }
    /// <summary>Followed by the seconds left.</summary>
    public required string RewardIn { get; init; }
    /// <summary>Followed by the seconds left.</summary>
    public required string CloseIn { get; init; }
    public required string RewardEarned { get; init; }
    public required string RewardedHeadline { get; init; }
    public required string RewardedPitch { get; init; }
    public required string AppOpenHeadline { get; init; }
    public required string AppOpenPitch { get; init; }
    public required string InterstitialHeadline { get; init; }
    public required string InterstitialPitch { get; init; }
    public required string BannerPitch { get; init; }
    public required string BannerPlay { get; init; }

    /// <summary>What a toggle's pop-up adds to its label.</summary>
    public string State(bool on) => on ? On : Off;

    /// <summary>The table of a language.</summary>
    public static GameTexts For(GameLanguage language) => language == GameLanguage.Portuguese ? Portuguese : English;
}
