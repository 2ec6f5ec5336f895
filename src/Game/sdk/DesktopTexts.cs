using Lanesprint.Engine.Services;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Sdk;

/// <summary>
/// The desktop stand-in's own small text set: the words of its exit prompt and its notices, in the game's three
/// languages. They belong to the platform, as a phone's own dialogs speak the phone's language, so they stay out
/// of the game's string table and its key order.
/// </summary>
public static class DesktopTexts
{
    private static readonly string[] English =
    {
        "Quit?",
        "Yes",
        "No",
        "Purchases are not available on this device",
        "Lanesprint cannot start",
        "Progress cannot be saved",
        "Saving to a temporary folder",
    };

    private static readonly string[] Chinese =
    {
        "退出游戏？",
        "是",
        "否",
        "此设备无法购买",
        "游戏无法启动",
        "此设备无法保存进度",
        "进度保存在临时文件夹中",
    };

    private static readonly string[] ChineseTraditional =
    {
        "退出遊戲？",
        "是",
        "否",
        "此裝置無法購買",
        "遊戲無法啟動",
        "此裝置無法儲存進度",
        "進度儲存在暫存資料夾中",
    };

    /// <summary>The player's language: the loaded string table's, else the system's.</summary>
    public static string Language => Strings.Language ?? Device.SystemLanguage;

    /// <summary>A text in the player's language.</summary>
    public static string Get(DesktopText text) => Get(text, Language);

    /// <summary>A text in a game language ("english", "chinese", "chinese_traditional"); others get English.</summary>
    public static string Get(DesktopText text, string? language)
    {
        var table = language switch
        {
            "chinese" => Chinese,
            "chinese_traditional" => ChineseTraditional,
            _ => English,
        };
        var i = (int)text;
        return (uint)i < (uint)table.Length ? table[i] : text.ToString();
    }
}
