/*
 * Supplies the shared button colours and groups them into four-colour schemes that
 * GetButtonColorScheme picks by button type. The schemes are built once, when the class is
 * initialised, and are handed out unchanged. Static fields initialise from top to bottom, so the
 * colours must stay above the schemes that read them; a scheme moved above them would be built
 * from empty colours.
 */
using Lanesprint.Engine;
using Lanesprint.Engine.Services;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>The button colour schemes every screen shares.</summary>
public static class GlobalColors
{
    public static readonly Color PRIMARY_ACTION_COLOR = Color.FromBytes(70, 157, 43);
    public static readonly Color PRIMARY_ACTION_COLOR_LIGHT = Color.FromBytes(139, 194, 62);
    public static readonly Color PRIMARY_ACTION_COLOR_SELECTED = Color.FromBytes(54, 137, 190);
    public static readonly Color PRIMARY_ACTION_COLOR_UNAVAILABLE = Color.FromBytes(118, 118, 118);
    public static readonly Color TERTIARY_ACTION_COLOR = Color.FromBytes(54, 137, 190);
    public static readonly Color TERTIARY_ACTION_COLOR_LIGHT = Color.FromBytes(183, 227, 245, 112);
    /// <summary>
    /// Equal to TERTIARY_ACTION_COLOR, so selecting a tertiary button leaves its main colour as it
    /// was, while a primary one turns from green to this blue.
    /// </summary>
    public static readonly Color TERTIARY_ACTION_COLOR_SELECTED = Color.FromBytes(54, 137, 190);
    public static readonly Color TERTIARY_ACTION_COLOR_UNAVAILABLE = Color.FromBytes(118, 118, 118);
    public static readonly Color FOOTER_ACTION_COLOR = Color.FromBytes(239, 239, 239);
    public static readonly Color FOOTER_ACTION_COLOR_LIGHT = Color.FromBytes(255, 255, 255);
    public static readonly Color FOOTER_ACTION_COLOR_SELECTED = Color.FromBytes(255, 174, 0);
    public static readonly Color FOOTER_ACTION_COLOR_UNAVAILABLE = Color.FromBytes(118, 118, 118);

    /// <summary>
    /// The default value holds four empty colours. It answers ButtonType.Custom and is also the
    /// fallback for unknown types.
    /// </summary>
    private static readonly ButtonColorScheme Custom = default;
    /// <summary>
    /// The arguments run light, selected, unavailable, then the base colour last; keep that order
    /// in a new scheme, as swapped colours would still compile.
    /// </summary>
    private static readonly ButtonColorScheme Primary = new(PRIMARY_ACTION_COLOR_LIGHT, PRIMARY_ACTION_COLOR_SELECTED, PRIMARY_ACTION_COLOR_UNAVAILABLE, PRIMARY_ACTION_COLOR);
    private static readonly ButtonColorScheme Tertiary = new(TERTIARY_ACTION_COLOR_LIGHT, TERTIARY_ACTION_COLOR_SELECTED, TERTIARY_ACTION_COLOR_UNAVAILABLE, TERTIARY_ACTION_COLOR);
    private static readonly ButtonColorScheme Footer = new(FOOTER_ACTION_COLOR_LIGHT, FOOTER_ACTION_COLOR_SELECTED, FOOTER_ACTION_COLOR_UNAVAILABLE, FOOTER_ACTION_COLOR);

    /// <summary>The scheme of a button type; an unknown type logs an error naming the asking node and gets four empty colours.</summary>
    public static ButtonColorScheme GetButtonColorScheme(ButtonType type, GameObject? node)
    {
        switch (type)
        {
            case ButtonType.Custom:
                return Custom;
            case ButtonType.Primary:
                return Primary;
            case ButtonType.Tertiary:
                return Tertiary;
            case ButtonType.Footer_shop:
                return Footer;
            default:
                // An unknown type is reported but does not throw, so the caller still gets a
                // usable value; node serves only this message and may be null.
                Log.Error($"[GlobalColors] No color scheme for button type: {type} {(node != null ? node.name : "(no node)")}");
                return Custom;
        }
    }
}
