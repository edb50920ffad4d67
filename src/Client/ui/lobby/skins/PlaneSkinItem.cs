/*
 * Builds one pooled row of the skin board and fades it between a folded and an unfolded look.
 * BindData spawns a SelectedSkinItem for each skin under the unfolded parent and puts the first
 * skin's picture under the folded one. It adds without clearing, so ResetState has to hand the old
 * children back to the pool before the row is bound again; SelectSkinBoard does this before it
 * despawns a row. OnSelected and OnNormal drive the fade through Swap and share the _unfolded
 * flag.
 */
using System.Numerics;
using Client.Data;
using Engine;
using Engine.DI;
using Engine.Tweening;
using Engine.UI;
using Qor.Data;
using Qor.ObjectPool;

namespace Client.UI;

/// <summary>One row of the skin board: the plane's name, its lock and preview, and its skin entries.</summary>
public sealed class PlaneSkinItem : Component, IDragItem
{
    private IResourcesManager? _resources;
    private IPool? _pool;
    private Sequence? _sequence;

    public CanvasGroup? NormalGroup { get; set; }

    public CanvasGroup? SelectedGroup { get; set; }

    public RectTransform? NormalStateTransformParent { get; set; }

    public RectTransform? SelectedStateTransformParent { get; set; }

    public GameObject? SkinItemTemplate { get; set; }

    /// <summary>The picture template (a UI image) that shows a skin.</summary>
    public GameObject? PictureTemplate { get; set; }

    public Text? PlaneNameText { get; set; }

    public Text? PlaneNameText2 { get; set; }

    public GameObject? NormalStateLockObj { get; set; }

    public float TweenTime { get; set; } = 0.15f;

    [Inject]
    public void Construct(IResourcesManager resources, IPool pool)
    {
        _resources = resources;
        _pool = pool;
    }

    public void BindData(IReadOnlyList<PlaneSkinInfo>? itemInfos, InitPlaneInfo? planeInfo, Action<PlaneSkinInfo, InitPlaneInfo?> click)
    {
        // Leaves the row as it is for a null or empty list; past this point sorted[0] is sure to
        // exist.
        if (itemInfos is null || itemInfos.Count == 0)
        {
            return;
        }

        var name = planeInfo?.Data.plane_name ?? string.Empty;
        if (PlaneNameText is not null)
        {
            PlaneNameText.Content = name;
        }

        if (PlaneNameText2 is not null)
        {
            PlaneNameText2.Content = name;
        }

        // A null plane counts as locked here, the same as one whose Unlocked is false.
        NormalStateLockObj?.SetActive(planeInfo is not { Unlocked: true });
        // Sorts a copy, so the caller's list keeps its own order. Show orders 3, 1, 2 give entries
        // 1, 2, 3, and the skin with order 1 becomes the folded picture.
        var sorted = new List<PlaneSkinInfo>(itemInfos);
        StableSort.Sort(sorted, static (a, b) => a.ShowOrder.CompareTo(b.ShowOrder));
        if (_pool is not null && SkinItemTemplate is not null && SelectedStateTransformParent is not null)
        {
            for (var i = 0; i < sorted.Count; i++)
            {
                var go = _pool.Spawn(SkinItemTemplate);
                var entry = go?.GetComponent<SelectedSkinItem>();
                if (go is null || entry is null)
                {
                    continue;
                }

                go.Transform.SetParent(SelectedStateTransformParent, worldPositionStays: false);
                go.Transform.LocalScale = Vector3.One;
                // ResetState returns only active children, so an entry has to be active to get
                // back to the pool.
                go.SetActive(true);
                entry.BindData(sorted[i], planeInfo, click);
            }
        }

        if (NormalStateTransformParent is not null)
        {
            SkinPicture.Put(_pool, PictureTemplate, NormalStateTransformParent, LobbyPictures.SpriteOf(_resources, LobbyPaths.SkinPath(sorted[0])));
        }
    }

    public void ResetState()
    {
        if (_pool is null)
        {
            return;
        }

        if (SelectedStateTransformParent is not null)
        {
            // Runs from the last child to the first because unparenting a child shortens the list
            // and shifts the ones after it.
            for (var i = SelectedStateTransformParent.ChildCount - 1; i >= 0; i--)
            {
                var child = SelectedStateTransformParent.GetChild(i).GameObject;
                if (child.ActiveSelf)
                {
                    // The entry gives its own picture back first, while it is still attached;
                    // otherwise the picture would travel into the pool with the entry.
                    child.GetComponent<SelectedSkinItem>()?.ResetState();
                    _pool.Despawn(child);
                    child.Transform.SetParent(null, worldPositionStays: false);
                }
            }
        }

        if (NormalStateTransformParent is not null)
        {
            SkinPicture.ReturnAll(_pool, NormalStateTransformParent);
        }
    }

    /// <summary>
    /// Lets repeated OnSelected or OnNormal calls pass without restarting the fade.
    /// </summary>
    private bool _unfolded;

    public void OnSelected()
    {
        if (!_unfolded)
        {
            _unfolded = true;
            Swap(NormalGroup, SelectedGroup);
        }
    }

    public void OnNormal()
    {
        if (_unfolded)
        {
            _unfolded = false;
            Swap(SelectedGroup, NormalGroup);
        }
    }

    private void Swap(CanvasGroup? from, CanvasGroup? to)
    {
        // A running fade must stop first. If OnNormal came 0.05 s after OnSelected, the old
        // sequence's callback at 0.15 s would otherwise deactivate the normal group while it is
        // fading back in.
        _sequence?.Kill();
        var sequence = Tween.NewSequence();
        if (from is not null)
        {
            sequence.Insert(0f, from.TweenAlpha(0f, TweenTime));
            // Deactivates the old group only at the end of its fade, since hiding it earlier would
            // cut the fade short.
            sequence.InsertCallback(TweenTime, () => from.GameObject.SetActive(false));
        }

        if (to is not null)
        {
            to.GameObject.SetActive(true);
            // Starts from zero even when a killed fade left this group partly visible.
            to.Alpha = 0f;
            sequence.Insert(0f, to.TweenAlpha(1f, TweenTime));
        }

        _sequence = sequence;
    }
}
