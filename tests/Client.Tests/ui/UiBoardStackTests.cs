/*
 * Checks how BoardManager keeps its stack of boards and dialogs: what showing and closing do to
 * the order, the visibility and the parent of each. The constructor gives the manager three child
 * transforms, one each for boards, dialogs and masks; Board makes a board wired to that manager,
 * and Stack reads the entries from bottom to top. ShowUI on a board puts it on the stack and
 * CloseUI on the manager takes entries off, while CloseUI on a board destroys that board and
 * leaves the stack alone. Stack and active state are read straight after a call; the world is
 * stepped only where destruction or a component's own frames are tested.
 */
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.DI;

namespace Client.Tests;

public sealed class UiBoardStackTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly BoardManager _manager;
    private readonly Transform _boards;
    private readonly Transform _dialogs;
    private readonly Transform _masks;

    public UiBoardStackTests()
    {
        _manager = _world.Add<BoardManager>("BoardManager");
        _boards = Child("Boards");
        _dialogs = Child("Dialogs");
        _masks = Child("Masks");
        _manager.SetParents(_boards, _dialogs, _masks);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The whole list is compared, so a second entry for the same board, [a, a], would fail.
    /// </summary>
    [Fact]
    public void ShowingTheTopBoardAgainKeepsOneEntry()
    {
        var a = Board("A");
        a.ShowUI();
        a.ShowUI();

        Assert.Equal([a], Stack());
        Assert.True(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A dialog leaves the board below active, where a second board would hide it. IsDialog also
    /// picks the parent each one is moved under.
    /// </summary>
    [Fact]
    public void ADialogOpensOverABoardWithoutHidingIt()
    {
        var a = Board("A");
        var d = Board("D", dialog: true);
        a.ShowUI();
        d.ShowUI();

        Assert.Equal([a, d], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(d.GameObject.ActiveSelf);
        Assert.Same(_boards, a.Transform.Parent);
        Assert.Same(_dialogs, d.Transform.Parent);
    }

    /// <summary>
    /// Showing B takes D off the stack and hides A, so [a, d] becomes [a, b]. Closing B brings A
    /// back, but not D, which has lost its entry for good.
    /// </summary>
    [Fact]
    public void ABoardOverDialogsRemovesThemAndHidesTheBoardBelowUntilItCloses()
    {
        var a = Board("A");
        var d = Board("D", dialog: true);
        var b = Board("B");
        a.ShowUI();
        d.ShowUI();
        b.ShowUI();

        Assert.Equal([a, b], Stack());
        Assert.False(d.GameObject.ActiveSelf);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.True(b.GameObject.ActiveSelf);

        _manager.CloseUI(false);

        Assert.Equal([a], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        // A board closed through the manager is only hidden and can be shown again, unlike one
        // closed by its own CloseUI.
        Assert.True(b.GameObject.IsAlive);
    }

    [Fact]
    public void ClosingWithADialogOnTopClosesOnlyTheDialog()
    {
        var a = Board("A");
        var d = Board("D", dialog: true);
        a.ShowUI();
        d.ShowUI();

        // With false, only the top entry goes, here the dialog, and the board below was never
        // hidden.
        _manager.CloseUI(false);

        Assert.Equal([a], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(d.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClosingTheBoardUnderDialogsTakesTheDialogsFirst()
    {
        var a = Board("A");
        var b = Board("B");
        var d1 = Board("D1", dialog: true);
        var d2 = Board("D2", dialog: true);
        a.ShowUI();
        b.ShowUI();
        d1.ShowUI();
        d2.ShowUI();

        // With true, the dialogs on top go and then the board beneath them: [a, b, d1, d2] becomes
        // [a]. With false, only d2 would have gone.
        _manager.CloseUI(true);

        Assert.Equal([a], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(d1.GameObject.ActiveSelf);
        Assert.False(d2.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With dialogs the stack is [d, d2] and has no board beneath them, so the first call must stop
    /// when the stack runs out. The second call then meets an empty stack in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingAnEmptyStackOrOneOfOnlyDialogsStopsAtTheEmptyStack(bool withDialogs)
    {
        var d = Board("D", dialog: true);
        if (withDialogs)
        {
            d.ShowUI();
            Board("D2", dialog: true).ShowUI();
        }

        _manager.CloseUI(true);
        _manager.CloseUI(false);

        Assert.Empty(Stack());
    }

    [Fact]
    public void TheBoardBelowRefreshesWhenTheBoardAboveCloses()
    {
        var a = Board<CountingBoard>("A");
        var b = Board("B");
        a.ShowUI();
        b.ShowUI();
        // Neither being shown nor being covered counts as a resume; only the close of the board
        // above does, and once.
        Assert.Equal(0, a.Resumed);

        _manager.CloseUI(false);

        Assert.Equal(1, a.Resumed);
        Assert.True(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The popped board has left the stack before the clear, so ClearUI does not reach it, though
    /// it still exists in the same world.
    /// </summary>
    [Fact]
    public void ClearDestroysTheStackedBoardsAndTheMaskButNotBoardsPoppedEarlier()
    {
        var popped = Board("Popped");
        var a = Board("A");
        var b = Board("B");
        var mask = Board("Mask");
        popped.ShowUI();
        _manager.CloseUI(false);
        a.ShowUI();
        b.ShowUI();
        _manager.ShowMask(mask);

        _manager.ClearUI();
        // The boards' and the mask's end is checked only after a frame has passed.
        _world.Step();

        Assert.Empty(Stack());
        Assert.False(a.GameObject.IsAlive);
        Assert.False(b.GameObject.IsAlive);
        Assert.False(mask.GameObject.IsAlive);
        Assert.True(popped.GameObject.IsAlive);
        Assert.Null(_manager.MaskUI);

        // A mask that is gone counts as none.
        _manager.ClearMaskUI();
        // Nothing is asserted after these two calls: the test passes when they do not throw on a
        // manager that is already empty.
        _manager.ClearUI();
    }

    /// <summary>
    /// The mask is kept apart and reached through MaskUI, so closing boards cannot take it off by
    /// mistake.
    /// </summary>
    [Fact]
    public void TheMaskGoesUnderItsParentAndNeverIntoTheStack()
    {
        var a = Board("A");
        var mask = Board("Mask");
        a.ShowUI();
        _manager.ShowMask(mask);

        Assert.Equal([a], Stack());
        Assert.Same(_masks, mask.Transform.Parent);
        Assert.Same(mask, _manager.MaskUI);
    }

    /// <summary>
    /// Each shown board or dialog becomes the first child of its parent. D2 is shown last and takes
    /// index 0, which moves D1 to index 1, so the child order runs against the stack order, where
    /// D2 is on top.
    /// </summary>
    [Fact]
    public void ANewBoardIsTheFirstChildAndASecondDialogGoesBeneathTheFirst()
    {
        var a = Board("A");
        var d1 = Board("D1", dialog: true);
        var d2 = Board("D2", dialog: true);
        a.ShowUI();
        d1.ShowUI();
        d2.ShowUI();

        Assert.Equal(0, a.Transform.GetSiblingIndex());
        Assert.Same(d2.Transform, _dialogs.GetChild(0));
        Assert.Same(d1.Transform, _dialogs.GetChild(1));
        Assert.True(d1.GameObject.ActiveSelf);
        Assert.True(d2.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Showing A again drops all that lies above it, so [a, b, c] becomes [a], not [b, c, a] or [a,
    /// b, c, a].
    /// </summary>
    [Fact]
    public void ABoardShownAgainFromLowerInTheStackIsTheSingleTopEntryAndActive()
    {
        var a = Board("A");
        var b = Board("B");
        var c = Board("C");
        a.ShowUI();
        b.ShowUI();
        c.ShowUI();

        a.ShowUI();

        Assert.Equal([a], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.False(c.GameObject.ActiveSelf);

        // Closing it leaves nothing to resume onto itself.
        _manager.CloseUI(false);
        Assert.Empty(Stack());
        Assert.False(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A is already visible but is not the top entry, so the dialog must go while A keeps its
    /// single entry, its parent and its active state.
    /// </summary>
    [Fact]
    public void ABoardDirectlyUnderDialogsShownAgainEndsActiveOnTop()
    {
        var a = Board("A");
        var d = Board("D", dialog: true);
        a.ShowUI();
        d.ShowUI();

        a.ShowUI();

        Assert.Equal([a], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.Same(_boards, a.Transform.Parent);
    }

    /// <summary>
    /// The same rule for a dialog: D2 above it is dropped, and [a, d1, d2] becomes [a, d1] with A
    /// still visible.
    /// </summary>
    [Fact]
    public void ADialogShownAgainFromUnderAnotherDialogComesBackToTheTop()
    {
        var a = Board("A");
        var d1 = Board("D1", dialog: true);
        var d2 = Board("D2", dialog: true);
        a.ShowUI();
        d1.ShowUI();
        d2.ShowUI();

        d1.ShowUI();

        Assert.Equal([a, d1], Stack());
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(d1.GameObject.ActiveSelf);
        Assert.False(d2.GameObject.ActiveSelf);
    }

    [Fact]
    public void BoardsMadeByAContainerFromTheirTemplateStartHiddenAndOutsideTheStack()
    {
        // The template must be registered under this path before the container resolves the board,
        // because the container builds the board from it.
        Resources.RegisterTemplate("UI/TestBoard", root => root.AddComponent<CountingBoard>());
        var container = new DiContainer();
        container.Bind<BoardManager>().FromInstance(_manager);
        container.Bind<CountingBoard>().FromTemplate("UI/TestBoard").AsSingle();

        var board = container.Resolve<CountingBoard>();

        Assert.False(board.GameObject.ActiveSelf);
        // Here the container supplies the manager; the Board helper's call to Construct plays no
        // part.
        Assert.Same(_manager, board.BoardManager);
        Assert.Empty(Stack());
        Assert.Same(board, container.Resolve<CountingBoard>());

        board.ShowUI();
        Assert.True(board.GameObject.ActiveSelf);
        Assert.Same(_boards, board.Transform.Parent);
        Assert.Equal([board], Stack());
    }

    /// <summary>
    /// The board's own CloseUI does not tell the manager, so its entry stays in the stack after the
    /// object is gone.
    /// </summary>
    [Fact]
    public void ClosingABoardItselfDestroysItWithoutTouchingTheStack()
    {
        var a = Board("A");
        a.ShowUI();
        a.CloseUI();
        _world.Step();

        Assert.False(a.GameObject.IsAlive);
        Assert.Single(Stack());

        // A destroyed entry is passed over when it comes to the top again.
        var b = Board("B");
        b.ShowUI();
        _manager.CloseUI(false);
        // The dead entry is still counted, but closing B must not fail on trying to show it again.
        Assert.Single(Stack());
    }

    /// <summary>
    /// The first step only starts the component and the second clears the stack, which is why one
    /// entry is still there in between.
    /// </summary>
    [Fact]
    public void ClearLaterEmptiesTheStackOneFrameAfterItsSceneStarts()
    {
        var a = Board("A");
        a.ShowUI();
        var clear = _world.Add<ClearUILater>("ClearUILater");
        clear.Construct(_manager);

        _world.Step();
        Assert.Single(Stack());
        _world.Step();
        Assert.Empty(Stack());
    }

    /// <summary>
    /// The button gets its manager through Construct and acts on whatever is on top, so the dialog
    /// goes and the board stays.
    /// </summary>
    [Fact]
    public void TheCloseButtonClosesTheTopBoard()
    {
        var a = Board("A");
        var d = Board("D", dialog: true);
        a.ShowUI();
        d.ShowUI();
        var button = _world.Add<HideUIButton>("Close");
        button.Construct(_manager);

        button.BtnCloseDialog();

        Assert.Equal([a], Stack());
    }

    /// <summary>
    /// Unlike a board, the background is only switched off by its own CloseUI, so the same object
    /// can be shown again.
    /// </summary>
    [Fact]
    public void TheBackgroundSwitchesOnAndOffOutsideTheStack()
    {
        var background = _world.Add<BackgroundUI>("Background");
        background.CloseUI();
        Assert.False(background.GameObject.ActiveSelf);
        background.ShowUI();
        Assert.True(background.GameObject.ActiveSelf);
        Assert.Empty(Stack());
    }

    private Transform Child(string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(_manager.Transform, false);
        return child.Transform;
    }

    private BoardUI Board(string name, bool dialog = false) => Board<BoardUI>(name, dialog);

    /// <summary>
    /// IsDialog has to be set before the first ShowUI, since it decides the parent and whether the
    /// board below is hidden. The new board has no stack entry until it is shown.
    /// </summary>
    private T Board<T>(string name, bool dialog = false)
        where T : BoardUI, new()
    {
        var board = _world.Add<T>(name);
        board.IsDialog = dialog;
        board.Construct(_manager);
        return board;
    }

    /// <summary>
    /// Fills a new list on each call, bottom entry first, so a list already taken does not change
    /// with the manager.
    /// </summary>
    private List<BoardUI> Stack()
    {
        var list = new List<BoardUI>();
        _manager.GetStack(list);
        return list;
    }

    /// <summary>
    /// Counts how often the manager resumes the board. The base call stays in, so the board still
    /// does what an ordinary one does on resuming.
    /// </summary>
    private sealed class CountingBoard : BoardUI
    {
        public int Resumed { get; private set; }

        public override void ResumeUI()
        {
            base.ResumeUI();
            Resumed++;
        }
    }
}
