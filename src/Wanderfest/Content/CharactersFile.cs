namespace Wanderfest.Content;

/// <summary>A name in one language.</summary>
public sealed class NameText
{
    public string name { get; set; } = "";
}

/// <summary>One character of the talks: a spot character (index 0 to 10) or the mentor.</summary>
public sealed class CharacterEntry
{
    public int index { get; set; }
    public int id { get; set; }
    public string key { get; set; } = "";
    public string personality { get; set; } = "";
    public NameText? ja { get; set; }
    public NameText? en { get; set; }
}

/// <summary>One line of a talk: who speaks, in both languages.</summary>
public sealed class TalkLine
{
    public int speaker { get; set; }
    public string ja { get; set; } = "";
    public string en { get; set; } = "";
}

/// <summary>The talk played after the stamp of one spot.</summary>
public sealed class TalkEntry
{
    public int spot { get; set; }
    public List<TalkLine> lines { get; set; } = new();
}

/// <summary>The root of the characters content file.</summary>
public sealed class CharactersFile
{
    public CharacterEntry? mentor { get; set; }
    public List<CharacterEntry> characters { get; set; } = new();
    public List<TalkEntry> talks { get; set; } = new();
}
