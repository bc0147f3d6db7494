namespace SugarLane.Desktop.Rendering;

/// <summary>
/// A paragraph broken into lines of even length that fit a width, shrunk until they fit a height
/// too. The lines are kept until the text, the box or the size changes, so drawing the same
/// paragraph every frame allocates nothing.
/// </summary>
internal sealed class WrappedText
{
    private readonly List<string> _lines = [];
    private string? _text;
    private int _width;
    private int _height;
    private float _requestedSize;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The font size the lines were broken for (at most the one asked for).</summary>
    public float Size { get; private set; }

    public float LineHeight => Size * 1.3f;

    /// <summary>Breaks <paramref name="text"/> for a box of <paramref name="width"/> × <paramref name="height"/> pixels, unless it already is.</summary>
    public void Fit(string text, float width, float height, float size, Func<string, float, float> measure)
    {
        var w = (int)width;
        var h = (int)height;
        if (ReferenceEquals(text, _text) && w == _width && h == _height && size == _requestedSize)
        {
            return;
        }

        _text = text;
        _width = w;
        _height = h;
        _requestedSize = size;
        Size = size;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            Break(text, width, Size, measure);
            if (_lines.Count * LineHeight <= height || Size < 8f)
            {
                break;
            }

            Size *= 0.92f;
        }

        Balance(text, width, measure);
    }

    /// <summary>Narrows the lines as far as their number allows, so the last one is not a lone word.</summary>
    private void Balance(string text, float width, Func<string, float, float> measure)
    {
        var count = _lines.Count;
        if (count < 2)
        {
            return;
        }

        var narrowest = width;
        for (var w = width * 0.95f; w > width * 0.6f; w *= 0.95f)
        {
            Break(text, w, Size, measure);
            if (_lines.Count != count)
            {
                break;
            }

            narrowest = w;
        }

        Break(text, narrowest, Size, measure);
    }

    private void Break(string text, float width, float size, Func<string, float, float> measure)
    {
        _lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate, size) > width)
                {
                    _lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            _lines.Add(line);
        }
    }
}
