/*
 * Keeps the title and score labels invisible until a routine started in Awake has filled them from
 * the string table and the player profile.
 */
using System.Collections;
using System.Globalization;
using Lanesprint.Engine;
using Lanesprint.Engine.UI;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Ui;

/// <summary>The title and the new best score on a celebration template; the labels are set in the routine's first step, at once.</summary>
public sealed class NewHighScoreHandler : Behaviour
{
    public UILabel? _Title;
    public UILabel? _highScoreLbl;

    protected override void Awake()
    {
        SetAlpha(0f);
        StartRoutine(SetUI());
    }

    private IEnumerator SetUI()
    {
        if (_Title != null)
        {
            // When the lookup returns null, the key's own name is shown instead.
            _Title.Text = Strings.Get(LanguageKey.BRAG_CELEBRATION_NEW_HIGHSCORE) ?? nameof(LanguageKey.BRAG_CELEBRATION_NEW_HIGHSCORE);
        }

        if (_highScoreLbl != null)
        {
            // The score is read as the routine runs, so the new record must be in the profile
            // before this object awakes.
            _highScoreLbl.Text = PlayerInfo.Instance.highestScore.ToString(CultureInfo.InvariantCulture);
        }

        SetAlpha(1f);
        yield break;
    }

    private void SetAlpha(float alpha)
    {
        if (_Title != null)
        {
            _Title.Alpha = alpha;
        }

        if (_highScoreLbl != null)
        {
            _highScoreLbl.Alpha = alpha;
        }
    }
}
