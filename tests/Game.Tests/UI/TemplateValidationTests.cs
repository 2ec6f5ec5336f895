/*
 * Checks the UI template registry and each template in it. RegisteredPaths turns the registry into
 * theory rows, and the main test builds each row in a fresh UIRig, then runs CheckRequired over
 * its components and CheckTarget over its screen-changing buttons. Both helpers add to a shared
 * list of problems, so one failure names everything wrong with a template. The other tests cover
 * screen names, path rules and builders that throw. The registry is static, so each test starts
 * from a UIRig, whose constructor resets it.
 */
using System.Reflection;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Ui;
using Lanesprint.Game.Ui.Kit;
using Lanesprint.Game.Ui.Layouts;

namespace Lanesprint.Game.Tests.UI;

/// <summary>Every registered template builds, initialises, binds its required references and names reachable screens.</summary>
public class TemplateValidationTests
{
    // Screens the footer's tabs open; their templates come with the shops.
    private static readonly string[] BuiltLater = { ScreenNames.CharacterScreen, ScreenNames.HelmScreen, ScreenNames.UpgradesShop };

    /// <summary>
    /// Runs before the test body has made its rig, so it resets the registry itself; otherwise
    /// templates registered by another test could turn up as rows. Only the path strings are handed
    /// on, and each row builds its template anew.
    /// </summary>
    public static TheoryData<string> RegisteredPaths()
    {
        UITemplates.ResetForTests();
        var data = new TheoryData<string>();
        foreach (var path in UITemplates.Paths())
        {
            data.Add(path);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(RegisteredPaths))]
    public void The_template_builds_with_every_reference_bound(string path)
    {
        using var rig = new UIRig(withBuiltIns: true);
        var made = UITemplates.Instantiate(path, rig.Screens.screenAnchor);
        Assert.NotNull(made);
        // The template is built directly and not through the controller, so Init is called here by
        // hand. Passing true takes in inactive children too.
        foreach (var screen in made!.GetComponentsInChildren<UIBaseScreen>(true))
        {
            screen.Init();
        }

        // One frame passes before the check, so references bound during the first update count as
        // bound.
        rig.World.Tick();
        var problems = new List<string>();
        foreach (var component in made.GetComponentsInChildren<Component>(true))
        {
            CheckRequired(component, component.GetType().Name + " on " + component.name, problems, 0);
            if (component is UIButtonChangeScreen change)
            {
                CheckTarget(change, problems);
            }
        }

        Assert.Empty(problems);
        Assert.False(rig.Logged.Contains(LogLevel.Error, ""), string.Join("\n", rig.Logged.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text)));
        // Only templates in the screens and popups folders must carry a UIBaseScreen and be named
        // after their path; "Prefabs/popups/Broken" would need a node called "Broken". Templates
        // elsewhere skip this.
        if (path.StartsWith(UITemplates.ScreensFolder, StringComparison.OrdinalIgnoreCase) || path.StartsWith(UITemplates.PopupsFolder, StringComparison.OrdinalIgnoreCase))
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            Assert.Equal(name, made.name);
            Assert.NotNull(made.GetComponent<UIBaseScreen>());
        }
    }

    [Fact]
    public void Every_screen_name_is_declared_once_and_every_built_in_screen_and_popup_uses_one()
    {
        // IsLiteral keeps the const fields only. Names are compared without case because the
        // registry ignores case too, so two names differing only in case would share one template.
        var names = typeof(ScreenNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToArray();
        Assert.Equal(names.Length, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());

        using var rig = new UIRig(withBuiltIns: true);
        var addressed = UITemplates.Paths().Where(p =>
            p.StartsWith(UITemplates.ScreensFolder, StringComparison.OrdinalIgnoreCase) || p.StartsWith(UITemplates.PopupsFolder, StringComparison.OrdinalIgnoreCase));
        // This comparison does respect case, so a template path must spell its name exactly as the
        // constant does.
        Assert.All(addressed, path => Assert.Contains(path[(path.LastIndexOf('/') + 1)..], names));
    }

    [Fact]
    public void The_registry_ignores_case_and_keeps_names_inside_their_folder()
    {
        using var rig = new UIRig(withBuiltIns: true);
        Assert.True(UITemplates.Has("Prefabs/Screens/" + ScreenNames.NotebookPanel));
        Assert.True(UITemplates.Has("prefabs/screens/notebookpanel"));
        Assert.NotNull(UITemplates.Instantiate("PREFABS/SCREENS/FRONTUI"));

        // The name is joined to a folder, so "../screens/" would lead from the popups to a screen.
        // Names with a separator and blank names give null as well.
        Assert.Null(UITemplates.PopupPath("../screens/" + ScreenNames.FrontUI));
        Assert.Null(UITemplates.ScreenPath("a/b"));
        Assert.Null(UITemplates.ScreenPath(" "));
        // Register drops a path containing ".." without throwing, which is why the check is made
        // through Has.
        UITemplates.Register("Prefabs/../x", () => new GameObject("x"));
        Assert.False(UITemplates.Has("Prefabs/../x"));
        Assert.Null(UITemplates.Instantiate("Prefabs/popups/Nothing"));
        Assert.True(rig.Logged.Contains(LogLevel.Error, "no template at \"Prefabs/popups/Nothing\""));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_gives_nothing()
    {
        using var rig = new UIRig();
        // The rig watches for exceptions the engine logs, so this one must be announced. Being
        // declared after the rig, it is disposed before it.
        using var expected = ExceptionGuard.Expect<InvalidOperationException>("bad layout");
        UITemplates.Register("Prefabs/popups/Broken", () => throw new InvalidOperationException("bad layout"));

        Assert.Null(UITemplates.Instantiate("Prefabs/popups/Broken"));
        // Queueing by name reaches the same broken builder. The failed popup must not stay in the
        // queue, where it could hold up later ones.
        rig.Screens.QueuePopup("Broken");
        Assert.True(rig.Screens.IsPopupQueueEmpty());
    }

    /// <summary>
    /// Turns the button's change type into a path, and reports a target without a template.
    /// BuiltLater excuses a missing template only when the name still gives a valid path. A change
    /// type missing from the switch gets a null path and is reported too, unless it is None or
    /// ClosePopup.
    /// </summary>
    private static void CheckTarget(UIButtonChangeScreen change, List<string> problems)
    {
        var name = change.ScreenNameToOpen;
        var path = change.screenChangeType switch
        {
            UIButtonChangeScreen.ScreenChangeType.PushScreen or UIButtonChangeScreen.ScreenChangeType.SwitchScreen => UITemplates.ScreenPath(name),
            UIButtonChangeScreen.ScreenChangeType.QueuePopup or UIButtonChangeScreen.ScreenChangeType.PushPopup => UITemplates.PopupPath(name),
            _ => null,
        };
        var needsTarget = change.screenChangeType is not (UIButtonChangeScreen.ScreenChangeType.None or UIButtonChangeScreen.ScreenChangeType.ClosePopup);
        if (needsTarget && (path == null || (!UITemplates.Has(path) && !BuiltLater.Contains(name))))
        {
            problems.Add($"{change.name} opens \"{name}\" ({change.screenChangeType}), which has no template");
        }
    }

    // Fields marked required must be bound; plain records held by a component (footer tabs) are checked too.
    private static void CheckRequired(object owner, string where, List<string> problems, int depth)
    {
        // Reflection on the runtime type does not return private fields declared in a base class,
        // so a required field there goes unchecked.
        foreach (var field in owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = field.GetValue(owner);
            // A destroyed engine object is still a non-null reference, so IsAlive is tested as
            // well.
            if (field.GetCustomAttribute<RequiredReferenceAttribute>() != null
                && (value == null || (value is EngineObject engineObject && !engineObject.IsAlive)))
            {
                problems.Add($"{where}: {field.Name} is not bound");
            }

            // Goes one level down only, which also keeps records that refer to each other from
            // looping. Engine objects are left out because the caller already visits the
            // template's components.
            if (depth == 0 && value != null && value is not EngineObject && field.FieldType.IsClass
                && field.FieldType.Namespace?.StartsWith("Lanesprint.Game", StringComparison.Ordinal) == true)
            {
                CheckRequired(value, where + "." + field.Name, problems, depth + 1);
            }
        }
    }
}
