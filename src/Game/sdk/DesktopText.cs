namespace Lanesprint.Game.Sdk;

/// <summary>The few words the desktop stand-in speaks itself (see <see cref="DesktopTexts"/>).</summary>
public enum DesktopText
{
    QuitTitle,
    Yes,
    No,
    StartPrompt,
    StartHelp,
    PurchaseUnavailable,
    StartFailed,
    SavesFailing,
    DataFolderFallback,
}
