/*
 * Runs the purchase and plane query tasks against scripted server answers and checks the callback,
 * the tip and the time-out. Answer decides what the server returns, so each test calls it before
 * Execute. A success reaches the callback, while a refusal or a missing answer ends in a tip and
 * leaves the callback uncalled.
 */
using Client.Net;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class LoginLobbyTaskTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public LoginLobbyTaskTests()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn && _rig.TipText is null, "the login");
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Replaces the server's request handler, so the latest call decides alone. A result goes out
    /// only when the request code matches, under the server code of its own type; a null result
    /// leaves every request unanswered, which is how the time-out tests use it.
    /// </summary>
    private void Answer(int request, object? result) =>
        _rig.Game.OnRequest = (c, code, _) =>
        {
            if (code == request && result is not null)
            {
                c.Send(Qor.Session.NetMessageTable.ServerCode(result.GetType()), result);
            }
        };

    [Fact]
    public void A_purchase_behind_the_spinner_calls_back_once_with_the_result()
    {
        Answer(NetDataType.BUY_GOODS, new BuyGoodResult { res = LoginRig.Ok(), coin_left = 10 });
        var results = new List<BuyGoodResult>();
        var task = LoginRig.Scene.Resolve<BuyGoodTask>();

        task.Execute(new BuyGoods { goods_id = "g1" }, results.Add, null);
        // The spinner is a tip with empty text and is up as soon as Execute returns; null further
        // down means it has closed.
        Assert.Equal("", _rig.TipText);
        _rig.Until(() => results.Count == 1, "the purchase");
        // Extra frames after the first callback give a repeated one the chance to show up.
        _rig.World.Step(3);

        Assert.Single(results);
        Assert.Null(_rig.TipText);
        // The last matching request is read back from the server to show that the goods id was
        // sent unchanged.
        Assert.Equal("g1", ((BuyGoods)_rig.Game.Received.Last(r => r.Code == NetDataType.BUY_GOODS).Record!).goods_id);
    }

    [Fact]
    public void A_refused_purchase_shows_the_servers_text_instead_of_leaving_the_spinner()
    {
        Answer(NetDataType.BUY_GOODS, new BuyGoodResult { res = LoginRig.Failed("金币不足") });
        var called = 0;

        LoginRig.Scene.Resolve<BuyGoodTask>().Execute(new BuyGoods { goods_id = "g1" }, _ => called++, null);
        // The server's text takes the place of the spinner's empty one, so the player is not left
        // waiting.
        _rig.Until(() => _rig.TipText == "金币不足", "the refusal");

        Assert.Equal(0, called);
    }

    /// <summary>
    /// Both tasks share the five-second limit but show their own text: the first case is the
    /// purchase, the second the query.
    /// </summary>
    [Theory]
    [InlineData(true, "购买失败，请重试")]
    [InlineData(false, "查询失败，请重试")]
    public void No_answer_within_five_seconds_shows_the_failure_text(bool buy, string text)
    {
        Answer(0, null);
        var called = 0;
        if (buy)
        {
            LoginRig.Scene.Resolve<BuyGoodTask>().Execute(new BuyGoods(), _ => called++, null);
        }
        else
        {
            LoginRig.App.Resolve<CheckPlaneAchievementTask>().Execute(new QueryPlaneInfo(), _ => called++, null);
        }

        // Slightly past the limit of 5 s, leaving room for the tip to appear.
        _rig.Advance(5.6f);

        Assert.Equal(text, _rig.TipText);
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_query_answered_after_six_seconds_is_not_acted_on()
    {
        Answer(0, null);
        var called = 0;
        LoginRig.App.Resolve<CheckPlaneAchievementTask>().Execute(new QueryPlaneInfo(), _ => called++, null);
        // The query has already timed out when the answer is sent, so a success arriving now must
        // neither call back nor replace the failure text.
        _rig.Advance(6f);

        _rig.Game.Broadcast(NetDataType.QUERY_PLANE_INFO_RESULT, new QueryPlaneInfoResult { res = LoginRig.Ok() });
        _rig.Advance(0.5f);
        _rig.World.Step(5);

        Assert.Equal(0, called);
        Assert.Equal("查询失败，请重试", _rig.TipText);
    }

    [Fact]
    public void A_refused_query_shows_the_servers_text()
    {
        Answer(NetDataType.QUERY_PLANE_INFO, new QueryPlaneInfoResult { res = LoginRig.Failed("无记录") });

        // No callback is passed, and the refusal must still be shown.
        LoginRig.App.Resolve<CheckPlaneAchievementTask>().Execute(new QueryPlaneInfo(), null, null);

        _rig.Until(() => _rig.TipText == "无记录", "the refusal");
    }
}
