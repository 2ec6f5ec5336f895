using Lanesprint.Engine;

namespace Lanesprint.Game.Ui;

/// <summary>The shops' coin box; for now the set-up its screen hands it and the segments it switches on.</summary>
public sealed class CoinBoxSizer : Behaviour
{
    [RequiredReference] public GameObject? coinSegment;
    [RequiredReference] public GameObject? keySegment;

    public bool fundsEnabled;
    public bool coinsEnabled;
    public bool keysEnabled;
    public Vector3 offset;

    /// <summary>Which segments show, and where the box sits relative to its anchor.</summary>
    public void Init(bool fundsEnabled, bool coinsEnabled, bool keysEnabled, float xOffset, float yOffset, float zOffset)
    {
        this.fundsEnabled = fundsEnabled;
        this.coinsEnabled = coinsEnabled;
        this.keysEnabled = keysEnabled;
        offset = new Vector3(xOffset, yOffset, zOffset);
        transform.localPosition = offset;
        coinSegment?.SetActive(fundsEnabled && coinsEnabled);
        keySegment?.SetActive(fundsEnabled && keysEnabled);
    }
}
