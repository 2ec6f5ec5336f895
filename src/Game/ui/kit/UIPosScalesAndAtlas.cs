using Lanesprint.Engine;

namespace Lanesprint.Game.Ui.Kit;

/// <summary>
/// The scene's layout settings that many screens read: where the 3D models sit on each screen, the sprite-name
/// formats, a few colours and the free-video amounts. Found by type on first use.
/// </summary>
public sealed class UIPosScalesAndAtlas : Behaviour
{
    private static UIPosScalesAndAtlas? _instance;

    public Vector3 characterScreenSelectedButtonPos = new(0f, -145f, 0f);
    public Vector3 characterScreenCharacterModelLocalPos = new(0f, -40f, 0f);
    public Vector3 characterScreenCharacterModelLocalScl = new(22f, 22f, 22f);
    public Vector3 characterScreenCharacterModelLocalRot = new(0f, 180f, 0f);
    public Vector3 helmetScreenCharacterModelLocalPos = new(0f, 0f, 0f);
    public Vector3 helmetScreenCharacterModelLocalScl = new(22f, 22f, 22f);
    public Vector3 helmetScreenCharacterModelLocalRot = new(20f, 154.5f, 358f);
    public Vector3 celebrationCharacterUnlockCharacterModelLocalPos = new(0f, 0f, 0f);
    public Vector3 celebrationCharacterUnlockCharacterModelLocalScl = new(22f, 22f, 22f);
    public Vector3 celebrationCharacterUnlockCharacterModelLocalRot = new(0f, 180f, 0f);
    public Vector3 celebrationHelmUnlockCharacterModelLocalPos = new(0f, -90f, 0f);
    public Vector3 celebrationHelmUnlockCharacterModelLocalScl = new(22f, 22f, 22f);
    public Vector3 celebrationHelmUnlockCharacterModelLocalRot = new(0f, 60f, 0f);
    public Vector3 celebrationHighScoreCharacterModelLocalPos = new(0f, -90f, 0f);
    public Vector3 celebrationHighScoreCharacterModelLocalScl = new(22f, 22f, 22f);
    public Vector3 celebrationHighScoreCharacterModelLocalRot = new(0f, 60f, 0f);
    public Vector3 tryCharacterModelLocalPos = new(0f, -100f, 0f);
    public Vector3 tryCharacterModelLocalScl = new(18f, 18f, 18f);
    public Vector3 tryCharacterModelLocalRot = new(0f, 180f, 0f);
    public string coin = GameAtlas.Coin;
    public string key = GameAtlas.Key;
    public string fillSpriteNameFormat = GameAtlas.ButtonFormat;
    public string slotFormat = GameAtlas.SlotFormat;

    // The daily cells: white day and gold reward labels when active, both grey when not.
    public Color dayLblActive = Color.white;
    public Color rewardLblActive = Color.FromBytes(0xFF, 0xC8, 0x2E);
    public Color dayLblInactive = Color.FromBytes(0x9A, 0x9E, 0xA6);
    public Color rewardLblInactive = Color.FromBytes(0x9A, 0x9E, 0xA6);
    public string achievementCellFillSpriteName = GameAtlas.ButtonFormat;
    public Color ingameHighScorePointsColor = new(1f, 0.8588235f, 0f, 1f);
    public Color ingameHighScoreScoreTxtColor = new(1f, 0.8588235f, 0f, 1f);
    public int freeViewCoinReward = 400;
    public int freeViewGemReward = 2;

    /// <summary>The scene's settings object, looked up again when the cached one is gone; null without one.</summary>
    public static UIPosScalesAndAtlas? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = FindObjectOfType<UIPosScalesAndAtlas>();
            }

            return _instance;
        }
    }
}
