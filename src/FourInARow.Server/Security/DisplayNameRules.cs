using System.Globalization;
using System.Text;

namespace FourInARow.Server.Security;

/// <summary>
/// What a display name must be beyond its length: something other players can see and read the same way.
/// Names are shown on other players' screens, so invisible, direction-changing and piled-up marks are refused.
/// </summary>
internal static class DisplayNameRules
{
    /// <summary>Enough for any script's stacked vowel signs and tones; a flood above this smears over neighbours.</summary>
    public const int MaxMarksInARow = 4;

    /// <summary>Hangul fillers: letters by category that draw nothing.</summary>
    private static readonly HashSet<int> _blankLetters = [0x115F, 0x1160, 0x3164, 0xFFA0];

    /// <summary>Null when the name is acceptable, otherwise the problem to report for the field.</summary>
    public static string? Problem(string name)
    {
        var visible = false;
        var marks = 0;
        for (var i = 0; i < name.Length;)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return "must be valid Unicode text";
            }
            i += used;
            var category = Rune.GetUnicodeCategory(rune);
            switch (category)
            {
                // Bidi embeddings, overrides and isolates, zero-width spaces and joiners, the byte-order mark.
                case UnicodeCategory.Format:
                    return "must not contain invisible or text-direction characters";
                case UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned:
                    return "must hold only assigned, visible characters";
                case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark:
                    if (++marks > MaxMarksInARow)
                    {
                        return $"must not stack more than {MaxMarksInARow} combining marks on one letter";
                    }
                    continue;
            }
            marks = 0;
            visible |= Rune.IsLetterOrDigit(rune) && !_blankLetters.Contains(rune.Value);
        }
        return visible ? null : "must contain a visible letter or digit";
    }
}
