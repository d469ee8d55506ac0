namespace Torqline;

/// <summary>The languages the game speaks; <see cref="GameTexts"/> holds one table for each.</summary>
public enum GameLanguage
{
    English,
    Portuguese,
}
