using System.Globalization;
using System.Text;

namespace Glimmerfarrow.Script;

/// <summary>Makes text from a file or an argument safe to print on a terminal: control characters become <c>\xNN</c>.</summary>
/// <remarks>A script line or file name can carry escape sequences that would recolour, clear or retitle the terminal the
/// error is printed on; escaped, they show what the file holds instead.</remarks>
internal static class PrintableText
{
    /// <summary>The text with every control character (C0, DEL and C1) written as <c>\xNN</c>.</summary>
    public static string Escape(string text)
    {
        var first = IndexOfControl(text);
        if (first < 0) return text;
        var builder = new StringBuilder(text.Length + 16);
        builder.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c)) builder.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}");
            else builder.Append(c);
        }
        return builder.ToString();
    }

    private static int IndexOfControl(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsControl(text[i])) return i;
        }
        return -1;
    }
}
