using System.Collections;
using Lanesprint.Game.Powerups;

namespace Lanesprint.Game.Tests.Powerups;

/// <summary>
/// The collection driven by scripts over fake attachments: "a" pauses in flights like the board, "m" keeps
/// running like the magnet, "s" adds "b" from its first step. The journal records each routine's start (x+),
/// step (x), ending (x-) and each reset (x~).
/// </summary>
public sealed class AttachmentCollectionTests
{
    private sealed class Fake(string name, bool pausesInFlight, List<string> journal) : ICharacterAttachment
    {
        public Action? OnFirstStep;

        public IEnumerator? Current { get; set; }

        public bool Paused { get; set; }

        public bool ShouldPauseInFlypack => pausesInFlight;

        public StopFlag Stop { get; set; }

        public string Name => name;

        public IEnumerator Begain() => Run();

        private IEnumerator Run()
        {
            journal.Add(name + "+");
            Stop = StopFlag.DONT_STOP;
            var first = true;
            while (true)
            {
                if (Stop != StopFlag.DONT_STOP)
                {
                    journal.Add(name + "-");
                    yield break;
                }

                journal.Add(name);
                if (first)
                {
                    first = false;
                    OnFirstStep?.Invoke();
                }

                yield return null;
            }
        }

        public void Pause() => Paused = true;

        public void Reset()
        {
            journal.Add(name + "~");
            Paused = false;
        }

        public void Resume() => Paused = false;
    }

    public static TheoryData<string, string, string> Scripts() => new()
    {
        // A second add restarts in place: reset, fresh routine, still listed once and first.
        { "add a; add m; update; add a; =a m; update", "a+ a m+ m a~ a+ a m", "a m" },
        // A stop request waits while paused and ends the attachment on its first step after the resume.
        { "add a; update; pause; stop; update; update; =a; resume; update", "a+ a a-", "" },
        { "update", "", "" },
        { "add a; add m; update; nostop; update", "a+ a m+ m a- m-", "" },
        { "add a; add m; update; fly; update; update", "a+ a m+ m m m", "a m" },
        // A flight pause and a full pause are both cleared by one resume.
        { "add a; add m; update; fly; pause; update; resume; update", "a+ a m+ m a m", "a m" },
        { "add a; add m; update; reset; =; update", "a+ a m+ m a~ m~", "" },
        // "b" joins during the first update and takes its first step in the second.
        { "add s; update; =s b; update", "s+ s s b+ b", "s b" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_gives_journal_and_remaining_list(string script, string journal, string remaining)
    {
        var log = new List<string>();
        var c = new CharacterAttachmentCollection();
        var fakes = new Dictionary<string, Fake>
        {
            ["a"] = new("a", true, log),
            ["m"] = new("m", false, log),
            ["s"] = new("s", false, log),
            ["b"] = new("b", false, log),
        };
        fakes["s"].OnFirstStep = () => c.Add(fakes["b"]);

        string Listed() => string.Join(" ", c.modifiers.Select(m => ((Fake)m).Name));

        foreach (var raw in script.Split(';'))
        {
            var op = raw.Trim();
            switch (op)
            {
                case "update": c.Update(); break;
                case "fly": c.PauseInFlypackMode(); break;
                case "pause": c.Pause(); break;
                case "resume": c.Resume(); break;
                case "stop": c.Stop(); break;
                case "nostop": c.StopWithNoEnding(); break;
                case "reset": c.Reset(); break;
                default:
                    if (op.StartsWith("add ", StringComparison.Ordinal))
                    {
                        c.Add(fakes[op[4..]]);
                    }
                    else
                    {
                        Assert.Equal(op[1..], Listed());
                    }

                    break;
            }
        }

        Assert.Equal(journal, string.Join(" ", log));
        Assert.Equal(remaining, Listed());
    }

    [Fact]
    public void The_collection_holds_the_four_attachment_singletons_and_needs_no_scene()
    {
        var c = new CharacterAttachmentCollection();
        Assert.Same(Helmet.Instance, c.Helmet);
        Assert.Same(SuperShoes.Instance, c.SuperShoes);
        Assert.Same(CoinMagnet.Instance, c.CoinMagnet);
        Assert.Same(DoubleScoreMultiplier.Instance, c.DoubleScoreMultiplier);
    }
}
