namespace Lanesprint.Game.Sdk;

/// <summary>The few words the desktop stand-in speaks itself (see <see cref="DesktopTexts"/>).</summary>
public enum DesktopText
{
    QuitTitle,
    Yes,
    No,
    PurchaseUnavailable,
    StartFailed,
    SavesFailing,
    DataFolderFallback,
}
