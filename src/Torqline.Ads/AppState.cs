/*
 * AppStateNotifier starts at Foreground and raises its event only when this changes.
 */
namespace Torqline.Ads;

public enum AppState { Foreground, Background }
