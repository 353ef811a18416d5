/*
 * Copies a checked Catalog into a GameManager: the three part lists first, then prices and
 * starting values, the two rig lists and the sound clips. Rig records name their parts by position
 * in these lists, so catalog order must be kept. Apply appends without clearing, so it counts on
 * lists that are still empty; entries already there would shift each part number.
 */
namespace Hashyard.Content;

/// <summary>Applies the designer data of the catalog to the controller's public fields, before any hook runs.</summary>
internal static class Authoring
{
    public static void Apply(GameManager game, Catalog c)
    {
        // Entry 0 means nothing fitted, so it gets the empty picture and its accent goes unused.
        // The same rule holds in the two loops below.
        for (var i = 0; i < c.Psus.Count; i++)
        {
            var e = c.Psus[i];
            game.psuList.Add(new GameManager.AnyPSU
            {
                psu = new PSU { psuName = e.Name, psuPrice = e.Price, psuPower = e.Power, psuImage = i == 0 ? Art.EmptyPsu : Art.Psu(e.Accent, i) },
            });
        }
        for (var i = 0; i < c.Motherboards.Count; i++)
        {
            var e = c.Motherboards[i];
            game.mbList.Add(new GameManager.AnyMB
            {
                motherboard = new MotherBoard { mbName = e.Name, mbPrice = e.Price, mbPower = e.Power, mbSlot = e.Slots, mbImage = i == 0 ? Art.EmptyMb : Art.Mb(e.Accent, e.Slots) },
            });
        }
        for (var i = 0; i < c.Gpus.Count; i++)
        {
            var e = c.Gpus[i];
            game.gpuList.Add(new GameManager.AnyGPU
            {
                gpu = new GPU
                {
                    gpuName = e.Name,
                    gpuPrice = e.Price,
                    gpuPower = e.Power,
                    ethashPow = e.Ethash,
                    kawpowPow = e.Kawpow,
                    cnhavenPow = e.Cnhaven,
                    gpuImage = i == 0 ? Art.EmptyGpuSmall : Art.GpuSmall(e.Accent, e.Fans),
                    gpuBigImage = i == 0 ? Art.EmptyGpuBig : Art.GpuBig(e.Accent, e.Fans, i),
                },
            });
        }
        game.ethPrice = c.EthPrice;
        game.ethPerHash = c.EthPerHash;
        game.rvnPrice = c.RvnPrice;
        game.rvnPerHash = c.RvnPerHash;
        game.xhvPrice = c.XhvPrice;
        game.xhvPerHash = c.XhvPerHash;
        game.totalEth = c.TotalEth;
        game.totalRvn = c.TotalRvn;
        game.totalXhv = c.TotalXhv;
        game.totalMoney = c.TotalMoney;
        game.baseRigPrice = c.BaseRigPrice;
        game.priceMultiplier = c.PriceMultiplier;
        game.doubleMultiplier = c.DoubleMultiplier;
        game.fiftyMultiplier = c.FiftyMultiplier;
        game.firstStart = c.FirstStart;
        // The catalog keeps both rig lists as save records, so this one is turned into
        // AnyRigHolder records, one per slot and in the same order.
        foreach (var r in c.RingList) game.ringList.Add(RunTimeRecord(r));
        foreach (var r in c.RingListSave) game.ringListSave.Add(r.SavedCopy());
        game.audioClose = Sounds.Close;
        game.audioOpen = Sounds.Open;
        game.audioBuy = Sounds.Buy;
        game.audioRigAlgo = Sounds.RigAlgo;
        game.audioSell = Sounds.Sell;
    }

    /// <summary>
    /// Makes a new record on each call, so setting fields of a rig in play leaves the catalog's own
    /// record alone and the catalog can be applied to another controller.
    /// </summary>
    private static GameManager.AnyRigHolder RunTimeRecord(GameManager.AnyRigHolderSave s)
    {
        var rig = new GameManager.AnyRigHolder();
        GameManager.CopySaved(s, rig);
        return rig;
    }
}
