using Lanesprint.Engine;
using Lanesprint.Tests.Support;

namespace Lanesprint.Game.Tests.Galleries;

/// <summary>
/// The character line-up (every character in every theme and the guard) in a real window, page by page: not
/// blank, the fog colour at the horizon, and many pixels that change when the models are hidden.
/// </summary>
public class CharacterGalleryWindowTests
{
    [WindowFact]
    public void Every_character_in_every_theme_and_the_guard_are_drawn_in_the_line_up()
    {
        using var session = new WindowSession("characters", step: 0);
        var cam = CharacterGallery.Build();
        session.World.RunFrames(30);
        var stage = GameObject.Find("Characters")!;
        for (int page = 0; page < CharacterGallery.Pages; page++)
        {
            CharacterGallery.ShowPage(cam, page);
            stage.SetActive(true);
            var path = session.Shot("characters-" + page);
            var horizon = cam.WorldToScreenPoint(new Vector3(cam.transform.position.x, 0f, 480f));
            Assert.True(PictureCheck.Check(path, CharacterGallery.FogColor, (int)horizon.y, out string report), report);

            // Hiding the line-up must change many pixels: the models were really drawn.
            stage.SetActive(false);
            var without = session.Shot("characters-without-" + page);
            Assert.True(PictureDiff.Count(path, without) > 15000, $"page {page}: the line-up changes too few pixels");
        }
    }
}
