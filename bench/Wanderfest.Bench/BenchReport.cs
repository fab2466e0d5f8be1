namespace Wanderfest.Bench;

/// <summary>
/// What one run measured, as the markdown tables the README shows: each part adds its rows to a
/// table of its own and notes under it; the tables print in the order the parts first wrote to them.
/// </summary>
internal sealed class BenchReport
{
    private readonly List<Table> tables = new();

    public void Row(string table, string[] header, params string[] cells) => Get(table, header).Rows.Add(cells);

    public void Note(string table, string note)
    {
        var t = tables.FirstOrDefault(x => x.Title == table);
        if (t == null) tables.Add(t = new Table(table, Array.Empty<string>()));
        if (!t.Notes.Contains(note)) t.Notes.Add(note);
    }

    private Table Get(string title, string[] header)
    {
        var t = tables.FirstOrDefault(x => x.Title == title);
        if (t == null) tables.Add(t = new Table(title, header));
        else if (t.Header.Length == 0) t.Header = header;
        return t;
    }

    public void Write(TextWriter output)
    {
        foreach (var t in tables)
        {
            if (t != tables[0]) output.WriteLine();
            output.WriteLine($"### {t.Title}");
            output.WriteLine();
            if (t.Rows.Count > 0)
            {
                output.WriteLine("| " + string.Join(" | ", t.Header) + " |");
                output.WriteLine("|" + string.Concat(t.Header.Select(_ => "---|")));
                foreach (var r in t.Rows) output.WriteLine("| " + string.Join(" | ", r) + " |");
                if (t.Notes.Count > 0) output.WriteLine();
            }
            output.Write(string.Join(Environment.NewLine + Environment.NewLine, t.Notes));
            if (t.Notes.Count > 0) output.WriteLine();
        }
    }

    private sealed class Table(string title, string[] header)
    {
        public string Title { get; } = title;
        public string[] Header { get; set; } = header;
        public List<string[]> Rows { get; } = new();
        public List<string> Notes { get; } = new();
    }
}
