/*
 * Feeds hand-written JSON to Helmets.Load and checks its outcomes: an error logged and a default
 * kept, a false result, or an exception for a value of the wrong JSON form. Table and Boards build
 * the first argument, Order serves as the second, and LoggedError searches the captured log. Load
 * writes to the static helmData and helmOrder, so fields remember both and Dispose puts them back.
 */
using System.Text.Json;
using Lanesprint.Engine;
using Lanesprint.Engine.Services;
using Lanesprint.Game.Profile;
using Lanesprint.Game.Startup;
using static Lanesprint.Game.Profile.Helmets;

namespace Lanesprint.Game.Tests.Profile;

/// <summary>The hoverboard table and its order list: their logged errors, failures, fallbacks and writer.</summary>
public sealed class HelmetTableTests : IDisposable
{
    private const string Order = "[\"normal\",\"bouncer\"]";

    private readonly Dictionary<HelmType, Helm> _previousData = helmData;
    private readonly List<HelmType> _previousOrder = helmOrder;
    private readonly LogCapture _logged = Log.CaptureAll();

    public void Dispose()
    {
        _logged.Dispose();
        helmData = _previousData;
        helmOrder = _previousOrder;
    }

    /// <summary>
    /// Serializes each board as a string inside the outer object, so its quotes come out escaped.
    /// ToDictionary throws on a repeated name, so this helper cannot build a table with duplicates.
    /// </summary>
    private static string Table(params (string name, string board)[] members) =>
        JsonSerializer.Serialize(members.ToDictionary(m => m.name, m => m.board));

    private static string Boards => Table(("normal", "{\"price\":0}"), ("bouncer", "{\"price\":500,\"unlockType\":\"coins\"}"));

    private bool LoggedError(string text) => _logged.Lines.Any(l => l.Level == LogLevel.Error && l.Text.EndsWith(text, StringComparison.Ordinal));

    /// <summary>
    /// In row one Bouncer fails on its capital B, so names are case-sensitive, and a bare number
    /// such as 9 is refused too. A comma-joined pair is one bad name, not two types. In the last
    /// row the second normal ends the load, so star is not added.
    /// </summary>
    public static TheoryData<string, string?, string, HelmType[], HelmType[]> Failures => new()
    {
        // What is logged, and the types of the board table and the order list that stay: a failed board table
        // leaves the order list as it was (here [star]).
        { Table(("normal", "{}"), ("Bouncer", "{}")), Order, "Bouncer" + NotAType, [HelmType.normal], [HelmType.star] },
        { Table(("normal", "{}"), ("9", "{}")), Order, "9" + NotAType, [HelmType.normal], [HelmType.star] },
        { Boards, "[\"normal\",\"snowhelm,star\"]", "snowhelm,star" + NotAType, [HelmType.normal, HelmType.bouncer], [HelmType.normal] },
        { Boards, "[\"normal\",\"bouncer\",\"normal\",\"star\"]", "normal" + Repeated, [HelmType.normal, HelmType.bouncer], [HelmType.normal, HelmType.bouncer] },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_bad_or_repeated_type_name_is_logged_and_ends_the_load_keeping_what_came_before(
        string table, string? order, string error, HelmType[] data, HelmType[] listed)
    {
        // A marker that neither Boards nor Order contains: if it is still there afterwards, the
        // load did not reach the order list.
        helmOrder = [HelmType.star];
        Assert.False(Helmets.Load(table, order));

        Assert.True(LoggedError(error), error);
        Assert.Equal(data, helmData.Keys);
        Assert.Equal(listed, helmOrder);
    }

    /// <summary>
    /// Unlike a bad type name, these errors do not end the load, which still returns true. The text
    /// must match in full: coin is not coins, and the number 2 is not taken for an unlock type.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"HELM_NOPE\"}", "HELM_NOPE" + NotAKey)]
    [InlineData("{\"description\":\"hoverboards_miami\"}", "hoverboards_miami" + NotAKey)]
    [InlineData("{\"unlockType\":\"coin\"}", "coin" + NotAnUnlockType)]
    [InlineData("{\"unlockType\":\"2\",\"price\":500}", "2" + NotAnUnlockType)]
    public void A_bad_text_key_or_unlock_type_is_logged_and_keeps_its_default(string board, string error)
    {
        Assert.True(Helmets.Load(Table(("normal", board)), Order));

        Assert.True(LoggedError(error), error);
        var helm = helmData[HelmType.normal];
        Assert.Equal((LanguageKey.NULL, LanguageKey.NULL, UnlockType.alwaysUnlocked), (helm.name, helm.description, helm.unlockType));
    }

    [Fact]
    public void A_board_without_an_unlock_type_is_owned_and_an_order_name_missing_from_the_table_is_accepted()
    {
        Assert.True(Helmets.Load(Table(("normal", "{\"name\":\"HOVERBOARDS_HOVERBOARD\"}")), "[\"normal\",\"star\"]"));

        Assert.Equal(UnlockType.alwaysUnlocked, helmData[HelmType.normal].unlockType);
        Assert.Equal([HelmType.normal, HelmType.star], helmOrder);
        Assert.DoesNotContain(_logged.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The order list ends empty here, while a bad name further in keeps the entries before it. The
    /// boards are read first, so they stay complete.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"normal\":0}")]
    public void A_missing_or_empty_order_list_fails_the_load_with_the_board_table_complete(string? order)
    {
        Assert.False(Helmets.Load(Boards, order));

        Assert.Equal([HelmType.normal, HelmType.bouncer], helmData.Keys);
        Assert.Empty(helmOrder);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[\"normal\"]")]
    [InlineData("{}")]
    public void A_missing_empty_or_non_object_board_table_fails_the_load_with_empty_tables(string? table)
    {
        // Starts with an entry, so an empty table afterwards proves that Load cleared it.
        helmData = new() { [HelmType.star] = default };
        Assert.False(Helmets.Load(table, Order));
        Assert.Empty(helmData);
    }

    /// <summary>
    /// Wrong JSON forms throw instead of returning false. 5e2 equals 500 but is refused, as the
    /// integer has to be written plainly, and an explicit null is refused where a missing name
    /// would keep its default.
    /// </summary>
    [Theory]
    [InlineData("{\"normal\":{}}", "normal must hold its board as a string, not Object")]
    [InlineData("{\"normal\":\"[]\"}", "normal: the board is not a JSON object")]
    [InlineData("{\"normal\":\"{\\\"price\\\":\\\"500\\\"}\"}", "\"price\" must be an integer, not String")]
    [InlineData("{\"normal\":\"{\\\"price\\\":5e2}\"}", "\"price\" must be an integer, not 500")]
    [InlineData("{\"normal\":\"{\\\"useMagent\\\":1}\"}", "\"useMagent\" must be true or false, not Number")]
    [InlineData("{\"normal\":\"{\\\"useMutiplier\\\":\\\"true\\\"}\"}", "\"useMutiplier\" must be true or false, not String")]
    [InlineData("{\"normal\":\"{\\\"name\\\":null}\"}", "\"name\" must be a string, not Null")]
    public void A_member_of_the_wrong_json_form_fails_the_load_naming_the_table_and_the_board(string table, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => Helmets.Load(table, Order));

        Assert.Contains(path, e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_order_element_that_is_no_string_fails_the_load()
    {
        // Elements count from 0, so the number 1 is the second element.
        var e = Assert.Throws<InvalidDataException>(() => Helmets.Load(Boards, "[\"normal\",1]"));
        Assert.Contains(OrderPath + " element 1 must be a string, not Number", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_board_writes_as_json_and_the_tables_save_and_load_back_the_same()
    {
        using var folder = new TempDataFolder();
        // Each member set here differs from its default, so one lost in writing would break the
        // equality.
        var helm = new Helm
        {
            name = LanguageKey.HOVERBOARDS_MIAMI,
            helmModelName = "board_miami",
            price = 60,
            unlockType = UnlockType.keys,
            description = LanguageKey.HOVERBOARDS_ENERGY,
            useMagent = true,
            useMutiplier = true,
        };
        Assert.Equal(helm, Helm.Parse(Helm.ToJson(helm)));

        // The table starts with miami and the order list with normal, so the order read back
        // cannot have come from the table.
        helmData = new() { [HelmType.miami] = helm, [HelmType.normal] = default };
        helmOrder = [HelmType.normal, HelmType.miami];
        Assert.True(Save());
        Assert.True(Helmets.Load(File.ReadAllText(DataFolder.Combine("/Resources/" + path + ".txt")),
            File.ReadAllText(DataFolder.Combine("/Resources/" + OrderPath + ".txt"))));
        Assert.Equal(helm, helmData[HelmType.miami]);
        Assert.Equal([HelmType.normal, HelmType.miami], helmOrder);
    }
}
