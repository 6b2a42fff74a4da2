using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace DranxVR.Generators.Tables;

/// <summary>One data row of a table file, with where it stands for error messages.</summary>
internal sealed class TableRow
{
    public TableRow(int line, IReadOnlyList<string> cells, Location location)
    {
        Line = line;
        Cells = cells;
        Location = location;
    }

    /// <summary>1-based line number in the file.</summary>
    public int Line { get; }

    public IReadOnlyList<string> Cells { get; }

    public Location Location { get; }
}

/// <summary>
/// A table file: comma-separated cells (double quotes around a cell that holds a comma, "" for a quote inside),
/// a header row, then data rows. Blank lines and lines starting with "#" are skipped; lines starting with one of
/// the directive words ("using", "namespace", "class") are directives of the emitter.
/// </summary>
internal sealed class TableFile
{
    private static readonly string[] DirectiveWords = { "using", "namespace", "class" };

    private TableFile(string path)
    {
        Path = path;
    }

    public string Path { get; }

    public IReadOnlyList<string> Header { get; private set; } = new string[0];

    public List<TableRow> Rows { get; } = new List<TableRow>();

    /// <summary>Directive word and its argument, in file order ("using DranxVR.Engine;" gives ("using", "DranxVR.Engine")).</summary>
    public List<KeyValuePair<string, string>> Directives { get; } = new List<KeyValuePair<string, string>>();

    /// <summary>The argument of the last directive with that word, or null.</summary>
    public string? Directive(string word) => Directives.Where(d => d.Key == word).Select(d => d.Value).LastOrDefault();

    /// <summary>The arguments of every "using" directive, in file order.</summary>
    public IEnumerable<string> Usings => Directives.Where(d => d.Key == "using").Select(d => d.Value);

    public static TableFile Parse(string path, SourceText text, List<Diagnostic> diagnostics)
    {
        var file = new TableFile(path);
        var headerSeen = false;
        foreach (var line in text.Lines)
        {
            var content = line.ToString();
            var trimmed = content.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith("#"))
                continue;
            var location = Location.Create(path, line.Span, text.Lines.GetLinePositionSpan(line.Span));
            var word = DirectiveOf(trimmed);
            if (word != null)
            {
                file.Directives.Add(new KeyValuePair<string, string>(word, trimmed.Substring(word.Length).Trim().TrimEnd(';').Trim()));
                continue;
            }
            var cells = SplitCells(content, out var error);
            if (error != null)
            {
                diagnostics.Add(Diagnostic.Create(TableDiagnostics.BadRow, location, line.LineNumber + 1, error));
                continue;
            }
            if (!headerSeen)
            {
                file.Header = cells;
                headerSeen = true;
                continue;
            }
            file.Rows.Add(new TableRow(line.LineNumber + 1, cells, location));
        }
        return file;
    }

    private static string? DirectiveOf(string trimmed)
    {
        foreach (var word in DirectiveWords)
        {
            if (trimmed.StartsWith(word + " ") || trimmed.StartsWith(word + "\t"))
                return word;
        }
        return null;
    }

    private static List<string> SplitCells(string line, out string? error)
    {
        error = null;
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    cell.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                cells.Add(cell.ToString().Trim());
                cell.Clear();
            }
            else
            {
                cell.Append(c);
            }
        }
        if (quoted)
            error = "a quoted cell is not closed";
        cells.Add(cell.ToString().Trim());
        return cells;
    }
}
