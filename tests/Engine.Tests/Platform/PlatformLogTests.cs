namespace Engine.Tests;

/// <summary>What reaches the terminal log from messages that carry outside text.</summary>
public sealed class PlatformLogTests
{
    [Theory]
    [InlineData("plain 中文 text\twith a tab", "plain 中文 text\twith a tab")]
    [InlineData("Chat -> hi\n[error] Login -> forged", "Chat -> hi\n    | [error] Login -> forged")]
    [InlineData("host\r\nPIP success!", "host\n    | PIP success!")]
    [InlineData("a\rb", "a\\x0Db")]
    [InlineData("name\u001b[2J\u001b[Hclear", "name\\x1B[2J\\x1B[Hclear")]
    [InlineData("nul\0del\u007fnel\u0085", "nul\\x00del\\x7Fnel\\x85")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    public void Control_characters_from_outside_cannot_start_a_line_or_drive_the_terminal(string message, string written) =>
        Assert.Equal(written, TerminalLogSink.Escape(message));

    // A nickname or chat line with bidirectional format characters would show the rest of the log
    // line reversed or reordered in a viewer; each is written out by its code instead.
    [Theory]
    [InlineData("Chat -> \u202Egnp.exe", "Chat -> \\u202Egnp.exe")]
    [InlineData("a\u202Ab\u202Bc\u202Cd\u202De", "a\\u202Ab\\u202Bc\\u202Cd\\u202De")]
    [InlineData("\u2066l\u2067r\u2068f\u2069", "\\u2066l\\u2067r\\u2068f\\u2069")]
    [InlineData("mark\u200E and \u200F", "mark\\u200E and \\u200F")]
    [InlineData("飞行员\u202E\nLogin -> forged", "飞行员\\u202E\n    | Login -> forged")]
    public void Bidirectional_format_characters_are_written_as_their_codes(string message, string written) =>
        Assert.Equal(written, TerminalLogSink.Escape(message));

    // Marks that do not reorder text, and the letters around the escaped range, stay as they are.
    [Theory]
    [InlineData("zero\u200Bwidth space")]
    [InlineData("joiner\u200D")]
    [InlineData("narrow\u202Fno-break")]
    [InlineData("مرحبا 飞行员")]
    public void Other_format_characters_and_right_to_left_letters_stay(string message) =>
        Assert.Same(message, TerminalLogSink.Escape(message));

    [Fact]
    public void A_clean_message_is_written_as_it_is()
    {
        const string message = "Login -> 连接成功";
        Assert.Same(message, TerminalLogSink.Escape(message));
    }
}
