/*
 * Checks the rules for database keys, the paths built from them, their sort order and the hiding
 * of secrets in text. A key is one path segment, and DatabasePath applies the key rules to
 * segments both when a child is added and when text is parsed. Most tests are pure calls on
 * strings, with no database involved.
 */
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Engine.Tests.Services;

public class DatabaseKeyTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("a.b")]
    [InlineData("#1")]
    [InlineData("$key")]
    [InlineData("[0]")]
    [InlineData("x]")]
    [InlineData("line\nbreak")]
    [InlineData("nul\0")]
    [InlineData("del\u007f")]
    public void Keys_that_could_address_another_node_are_refused(string key)
    {
        Assert.False(DatabaseKey.IsValid(key));
        Assert.Throws<ArgumentException>(() => DatabaseKey.Validate(key));
        // Child must apply the same check; otherwise a key such as "a/b" would reach two levels
        // down instead of one.
        Assert.Throws<ArgumentException>(() => DatabasePath.Root.Child("high_scores").Child(key));
    }

    [Theory]
    [InlineData("u1")]
    [InlineData("Level_1")]
    [InlineData("-Nx_9")]
    [InlineData("Zoë Ünal")]
    [InlineData("a\ud83d\ude00b")]
    public void Ordinary_keys_are_accepted(string key) => Assert.True(DatabaseKey.IsValid(key));

    /// <summary>
    /// A lone surrogate has no valid UTF-8 form. The pair in the accepted list above is a whole
    /// character and passes.
    /// </summary>
    [Fact]
    public void Broken_text_is_refused() => Assert.False(DatabaseKey.IsValid("half" + (char)0xD800));

    [Fact]
    public void A_key_is_limited_in_bytes_not_characters()
    {
        // 'é' takes two bytes in UTF-8, so half the limit in characters just fits and one more
        // goes over, though the character count is far below the limit.
        Assert.True(DatabaseKey.IsValid(new string('é', DatabaseKey.MAX_BYTES / 2)));
        Assert.False(DatabaseKey.IsValid(new string('é', DatabaseKey.MAX_BYTES / 2 + 1)));
    }

    /// <summary>
    /// Empty segments are dropped in parsing, although an empty string is refused as a key; empty
    /// text therefore gives the root.
    /// </summary>
    [Theory]
    [InlineData("/a//b/", "/a/b")]
    [InlineData("", "/")]
    [InlineData("high_scores", "/high_scores")]
    public void Paths_parse_with_empty_segments_skipped(string text, string expected) =>
        Assert.Equal(expected, DatabasePath.Parse(text).ToString());

    [Theory]
    [InlineData("a/../b")]
    [InlineData("a/.b")]
    [InlineData("users/$uid")]
    public void Paths_with_a_bad_segment_are_refused(string text)
    {
        Assert.Throws<ArgumentException>(() => DatabasePath.Parse(text));
        // TryParse reports the same refusal by returning false instead of throwing.
        Assert.False(DatabasePath.TryParse(text, out _));
    }

    [Fact]
    public void Url_paths_escape_every_segment()
    {
        var path = DatabasePath.Root.Child("user saves").Child("a?b=c&d").Child("100%");
        // The separators between segments stay as slashes, while characters with a meaning in a
        // URL are escaped inside each segment.
        Assert.Equal("user%20saves/a%3Fb%3Dc%26d/100%25", path.ToUrlPath());
    }

    [Fact]
    public void Ordering_by_key_puts_integer_keys_first_by_value()
    {
        string[] keys = ["b", "10", "a", "2", "-1", "007", "B"];
        var sorted = keys.OrderBy(k => k, Comparer<string>.Create(DatabaseKey.Compare)).ToArray();
        // Integers compare by value, so 2 comes before 10. "007" has leading zeros and is sorted
        // as text, and text sorts by character code, which puts "B" before "a".
        Assert.Equal(["-1", "2", "10", "007", "B", "a", "b"], sorted);
    }

    [Fact]
    public void Secrets_never_print()
    {
        var secret = new SecretText("tok-123");
        Assert.Equal("[hidden]", secret.ToString());
        // Interpolation must go through the same masking, so that a secret put into a message is
        // not spelled out; only Reveal gives the text.
        Assert.Equal("token [hidden]", $"token {secret}");
        Assert.Equal("tok-123", secret.Reveal());
    }
}
