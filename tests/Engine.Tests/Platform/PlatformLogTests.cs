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

    // Every bidirectional control, wherever it sits in Unicode (the Arabic letter mark far from the
    // others), and every other invisible format character: a reader of the log sees their codes,
    // not text that hides or reorders what was logged. Beyond the first plane a code takes eight digits.
    [Theory]
    [InlineData("Chat -> \u061Cabc", "Chat -> \\u061Cabc")]
    [InlineData("名字\u061C\u202E", "名字\\u061C\\u202E")]
    [InlineData("zero\u200Bwidth space", "zero\\u200Bwidth space")]
    [InlineData("joiner\u200D", "joiner\\u200D")]
    [InlineData("non\u200Cjoiner", "non\\u200Cjoiner")]
    [InlineData("soft\u00ADhyphen", "soft\\xADhyphen")]
    [InlineData("word\u2060joiner", "word\\u2060joiner")]
    [InlineData("inhibit\u206Aswapping", "inhibit\\u206Aswapping")]
    [InlineData("\uFEFFbom", "\\uFEFFbom")]
    [InlineData("mongolian\u180Evowel", "mongolian\\u180Evowel")]
    [InlineData("arabic\u0600number", "arabic\\u0600number")]
    [InlineData("annotation\uFFF9anchor", "annotation\\uFFF9anchor")]
    [InlineData("tag\U000E0041\U000E007F", "tag\\U000E0041\\U000E007F")]
    [InlineData("music\U0001D173", "music\\U0001D173")]
    public void Every_bidirectional_control_and_invisible_format_character_is_written_as_its_code(string message, string written) =>
        Assert.Equal(written, TerminalLogSink.Escape(message));

    // Spaces, letters of either direction and characters beyond the first plane that draw stay as they are.
    [Theory]
    [InlineData("narrow\u202Fno-break")]
    [InlineData("مرحبا 飞行员")]
    [InlineData("emoji \U0001F600 and 𠀋")]
    [InlineData("no-break\u00A0space, ideographic\u3000space")]
    public void Spaces_right_to_left_letters_and_other_planes_stay(string message) =>
        Assert.Same(message, TerminalLogSink.Escape(message));

    [Fact]
    public void A_lone_surrogate_is_passed_on_as_it_is()
    {
        const string message = "half \uD83D pair";
        Assert.Same(message, TerminalLogSink.Escape(message));
    }

    [Fact]
    public void A_clean_message_is_written_as_it_is()
    {
        const string message = "Login -> 连接成功";
        Assert.Same(message, TerminalLogSink.Escape(message));
    }
}
