using Jamlot.Engine.Routines;
using Korvane;

/// <summary>
/// Unlocks a random locked product of the current page for coins: the highlight runs over the locked tiles,
/// slowing down, and stops on the product bought. The draw is made at the press, so what is bought is known
/// before any coins are spent.
/// </summary>
internal sealed class StoreRandomUnlock
{
    public const string NOT_ENOUGH_COINS_TOAST = "金币不足";
    public const float DRAW_DURATION = 3f;
    public const float DRAW_MIN_DELAY = 0.05f;
    public const float DRAW_MAX_DELAY = 0.5f;

    private readonly StoreUIController ui;
    private readonly StoreCoins coins;

    public StoreRandomUnlock(StoreUIController ui, StoreCoins coins)
    {
        this.ui = ui;
        this.coins = coins;
    }

    /// <summary>True from the press until the drawn product is bought.</summary>
    public bool IsAnimationRunning { get; set; }

    public void Press()
    {
        GameAudioController.PlayButtonAudio();
        var shelf = StoreUIController.Shelf;
        // A press while the draw runs only clicks.
        if (IsAnimationRunning || shelf.ClosedSkinsOnCurrentPageIndexes.Count == 0)
            return;
        var price = StoreController.Database.GetProductPrice(StoreUIController.CurrentProductType);
        if (GameController.CoinsCount < price)
        {
            ZNTGlobal.ShowToast(NOT_ENOUGH_COINS_TOAST);
            return;
        }
        ZNTGlobal.StartAds().CallAds(AdKeys.INTERSTITIAL);
        var draw = DrawSequence(shelf.ClosedSkinsOnCurrentPageIndexes, ui.Runtime.Random);
        // The drawn skin is saved as unlocked before the coins are spent: a crash during the draw may give the
        // skin for nothing, but never takes the coins without it.
        StoreController.RecordUnlocked(shelf.SkinsOnCurrentPage[draw[^1].Index].ID);
        GameController.SpendCoins(price);
        coins.Show(GameController.CoinsCount);
        IsAnimationRunning = true;
        ui.StartRoutine(RandomUnlock(draw));
    }

    /// <summary>
    /// The draw over the closed products of the page: the highlighted index of each step and how long it stays,
    /// slowing down; the last step is the product bought. One step when only one is closed. The highlight never
    /// stays on the same tile twice in a row.
    /// </summary>
    private static List<(int Index, float Seconds)> DrawSequence(List<int> closed, Random random)
    {
        var steps = new List<(int Index, float Seconds)>();
        var target = closed[random.Next(closed.Count)];
        if (closed.Count < 2)
        {
            steps.Add((target, 0f));
            return steps;
        }
        var delay = DRAW_MIN_DELAY;
        var time = 0f;
        while (delay < DRAW_MAX_DELAY)
        {
            time += delay;
            delay = DRAW_MIN_DELAY + (DRAW_MAX_DELAY - DRAW_MIN_DELAY) * time / DRAW_DURATION;
            closed.Remove(target);
            var next = closed[random.Next(closed.Count)];
            closed.Add(target);
            target = next;
            steps.Add((target, delay));
        }
        return steps;
    }

    /// <summary>Cycles the highlight through the drawn steps, then buys the product of the last one.</summary>
    private IEnumerator<Wait> RandomUnlock(List<(int Index, float Seconds)> draw)
    {
        // The player paid to watch the draw: it runs once no full-screen ad covers the store.
        while (ZNTGlobal.FullScreenAdComing)
            yield return Wait.NextFrame;
        var shelf = StoreUIController.Shelf;
        var products = shelf.SkinsOnCurrentPage;
        var items = shelf.CurrentPageItems;
        if (draw.Count >= 2 || draw[0].Seconds > 0f)
        {
            foreach (var item in items)
                item.SetHighlightState(false);
            foreach (var (index, seconds) in draw)
            {
                GameAudioController.PlayButtonAudio();
                for (var i = 0; i < items.Count; i++)
                    items[i].SetHighlightState(i == index);
                yield return Wait.Seconds(seconds);
            }
            yield return Wait.Seconds(draw[^1].Seconds * 0.5f);
        }
        var product = products[draw[^1].Index];
        if (StoreController.TryToBuyProduct(product))
        {
            ui.ChangePreview(product);
            StoreUIController.UpdateCurrentPage(true);
        }
        IsAnimationRunning = false;
    }
}
