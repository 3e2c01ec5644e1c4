/*
 * Compares FormBody byte for byte with the framework's FormUrlEncodedContent, so no expected
 * encoding is written out by hand. Fields are given as whole strings, as text held in a
 * StringBuilder, or not at all.
 */
namespace SkidFury.Engine.Tests;

public class FormBodyTests
{
    /// <summary>
    /// The values include spaces, reserved signs, characters of two, three and four UTF-8 bytes, a
    /// lone surrogate and control characters.
    /// </summary>
    [Theory]
    [InlineData("filename", "b1.txt")]
    [InlineData("content", "#pl1+3.5+7+no+2.25#ene+1-2-enemy_l+")]
    [InlineData("a b", "x y+z&w=v%")]
    [InlineData("mid", "é, 中, 😀 and ~-._")]
    [InlineData("empty", "")]
    [InlineData("", "")]
    [InlineData("lone", "\ud800 surrogate")]
    [InlineData("controls", "\n\r\t\0")]
    public async Task Encodes_as_the_framework_form_content_does(string name, string value)
    {
        (string, string)[] fields = [(name, value), ("second", value + "!")];
        using var expected = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2)));
        using var body = FormBody.Of(fields);

        Assert.Equal(await expected.ReadAsByteArrayAsync(), await body.ReadAsByteArrayAsync());
        Assert.Equal(expected.Headers.ContentType?.ToString(), body.Headers.ContentType?.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public async Task A_field_taken_from_a_builder_encodes_as_the_same_text_given_whole(int repeat)
    {
        // Small chunks, a surrogate pair split between two of them.
        var builder = new System.Text.StringBuilder(3);
        // The first append fills the capacity of three and ends on a high surrogate. Its low half
        // comes with the next append, so encoding chunk by chunk must join the two.
        for (var i = 0; i < repeat; i++) builder.Append("ab\ud83d").Append("\ude00 +,é");
        var text = builder.ToString();
        using var expected = new FormUrlEncodedContent([KeyValuePair.Create("filename", "b1.txt"), KeyValuePair.Create("content", text)]);
        // Eight bytes cannot hold the body, so Encode has to replace the array through the ref
        // parameter. The array may be longer than the body, so only the first length bytes are
        // compared.
        byte[]? kept = new byte[8];

        var length = FormBody.Encode([("filename", "b1.txt")], "content", builder, ref kept);

        Assert.Equal(await expected.ReadAsByteArrayAsync(), kept![..length]);
    }

    [Fact]
    public async Task No_fields_is_an_empty_body()
    {
        using var body = FormBody.Of([]);
        Assert.Empty(await body.ReadAsByteArrayAsync());
        Assert.Equal(0, body.Headers.ContentLength);
    }
}
