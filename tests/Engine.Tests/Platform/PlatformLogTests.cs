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

    [Fact]
    public void A_clean_message_is_written_as_it_is()
    {
        const string message = "Login -> 连接成功";
        Assert.Same(message, TerminalLogSink.Escape(message));
    }
}
