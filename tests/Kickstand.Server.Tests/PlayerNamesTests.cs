/*
 * Checks PlayerNames.Check from both sides: a good name comes back trimmed, a bad one as null with
 * the broken rule told through the out parameter. Length is counted after trimming, so the three
 * spaces on both sides of "Al" do not lift it to the minimum of 3.
 */
using Kickstand.Server.Players;

namespace Kickstand.Server.Tests;

public sealed class PlayerNamesTests
{
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada Lovelace  ", "Ada Lovelace")]
    [InlineData("x_9-y.z", "x_9-y.z")]
    [InlineData("Zoë Ñandú", "Zoë Ñandú")]
    [InlineData("日本語の名前", "日本語の名前")]
    [InlineData("12345678901234567890", "12345678901234567890")]
    public void A_name_within_the_rules_is_kept_trimmed(string raw, string stored) =>
        Assert.Equal(stored, PlayerNames.Check(raw, out _));

    [Theory]
    [InlineData(null, "a name is needed")]
    [InlineData("Al", "3 to 20")]
    [InlineData("   Al   ", "3 to 20")]
    [InlineData("123456789012345678901", "3 to 20")]
    [InlineData("Ada  Byron", "two spaces")]
    [InlineData("Ada\tByron", "control")]
    [InlineData("Ada\u0000", "control")]
    [InlineData("Ada\u202Eevil", "direction")]
    [InlineData("Ada\u2066x", "direction")]
    [InlineData("Ada\u200Bx", "direction")]
    [InlineData("Z\u0335\u0335\u0335ada", "combining")]
    [InlineData("Ada<script>", "letters, digits")]
    [InlineData("Ada 😀", "letters, digits")]
    public void A_name_that_breaks_a_rule_is_refused_with_it(string? raw, string rule)
    {
        Assert.Null(PlayerNames.Check(raw, out string problem));
        // Matches a fragment only, so the rest of the message may be reworded.
        Assert.Contains(rule, problem);
    }
}
