namespace Lanesprint.Server.Demo;

/// <summary>The demo's made-up players: names in Latin and Chinese script, with the initial and colour of their picture.</summary>
public static class DemoPlayers
{
    public const string SocialPlatform = "facebook";

    /// <summary>The social ids of the simulated login's friends; the first three demo players signed in with them.</summary>
    public static readonly string[] FriendSocialIds = ["100000000000002", "100000000000003", "100000000000004"];

    /// <summary>The simulated login's own social id (not a demo player: the person trying the demo).</summary>
    public const string OwnSocialId = "100000000000001";

    public static readonly IReadOnlyList<DemoPlayer> All = Make();

    private static List<DemoPlayer> Make()
    {
        (string Name, char Initial)[] names =
        [
            ("Ada", 'A'), ("Lin", 'L'), ("Sam", 'S'), ("Mara Quist", 'M'), ("Jonas Berg", 'J'), ("Élodie", 'E'),
            ("Tomás Ruiz", 'T'), ("Priya N.", 'P'), ("Kenji", 'K'), ("Olga", 'O'), ("Nils", 'N'), ("Beatriz", 'B'),
            ("Farah", 'F'), ("Hugo", 'H'), ("Ines", 'I'), ("Rafael", 'R'), ("Greta", 'G'), ("Viktor", 'V'),
            ("Wen", 'W'), ("Yusuf", 'Y'), ("Zoë", 'Z'), ("Carla", 'C'), ("Dario", 'D'), ("Leonie", 'L'),
            ("Mateo", 'M'), ("Sofia", 'S'), ("Aiko", 'A'), ("Bram", 'B'), ("Chloé", 'C'), ("Emil", 'E'),
            ("Freya", 'F'), ("Gabriel", 'G'), ("Hana", 'H'), ("Ivan", 'I'), ("Jade", 'J'), ("Kofi", 'K'),
            ("Luca", 'L'), ("Mina", 'M'), ("Noah", 'N'), ("Oskar", 'O'),
            ("李明", 'L'), ("王芳", 'W'), ("张伟", 'Z'), ("刘洋", 'L'), ("陈静", 'C'), ("杨磊", 'Y'),
            ("赵敏", 'Z'), ("黄丽", 'H'), ("周杰", 'Z'), ("吴昊", 'W'), ("徐婷", 'X'), ("孙浩", 'S'),
            ("马超", 'M'), ("朱琳", 'Z'), ("胡斌", 'H'), ("郭静", 'G'), ("何平", 'H'), ("高翔", 'G'),
            ("林涛", 'L'), ("罗兰", 'L'),
        ];
        string[] countries = ["DE", "CN", "US", "FR", "ES", "IN", "JP", "BR", "SE", "GB", "IT", "NL", "CA", "KR", "MX"];
        int[] colours = [0xE53935, 0x8E24AA, 0x3949AB, 0x039BE5, 0x00897B, 0x7CB342, 0xFDD835, 0xFB8C00, 0x6D4C41, 0x546E7A];
        var players = new List<DemoPlayer>(names.Length);
        for (var i = 0; i < names.Length; i++)
        {
            var country = names[i].Name[0] > 0x2E80 ? "CN" : countries[i % countries.Length];
            var socialId = i < FriendSocialIds.Length ? FriendSocialIds[i] : null;
            players.Add(new DemoPlayer(i + 1, names[i].Name, names[i].Initial, country, colours[i % colours.Length], socialId));
        }

        return players;
    }
}
