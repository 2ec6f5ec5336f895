/*
 * Gives a test an empty folder of its own as the static resource root, together with an empty
 * string table. Construct it before any load and dispose it last, since Dispose empties the table
 * and puts the old root back. CompleteTable builds a text that Write can store under Root.
 */
using System.Text;
using Lanesprint.Engine;
using Lanesprint.Game.Startup;

namespace Lanesprint.Game.Tests.Startup;

/// <summary>A temporary resource folder for string tables; restores the folder and the table on dispose.</summary>
public sealed class StringTableFixture : IDisposable
{
    private readonly string _previousRoot;

    public StringTableFixture()
    {
        _previousRoot = Resources.Root;
        Root = Path.Combine(Path.GetTempPath(), "lanesprint-strings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources.Root = Root;
        Strings.Reset();
    }

    public string Root { get; }

    /// <summary>Every key but NULL as "[KEY] text of KEY", one per line.</summary>
    public static string CompleteTable(params LanguageKey[] except)
    {
        var text = new StringBuilder();
        foreach (var key in Enum.GetValues<LanguageKey>())
        {
            if (key != LanguageKey.NULL && Array.IndexOf(except, key) < 0)
            {
                text.Append('[').Append(key).Append("] text of ").Append(key).Append('\n');
            }
        }

        return text.ToString();
    }

    public void Write(string relativePath, string content, bool byteOrderMark = false)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // With true, the encoding makes WriteAllText put the bytes EF BB BF before the content.
        File.WriteAllText(file, content, new UTF8Encoding(byteOrderMark));
    }

    public void Dispose()
    {
        Strings.Reset();
        Resources.Root = _previousRoot;
        // An IOException, such as from a file still held open, must not fail a test that has
        // otherwise passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
