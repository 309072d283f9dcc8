/*
 * Local changes go to _localData and what the server confirms goes to _serverData; coins are
 * pushed by the difference between the two, stages and game data by pending entries and dirty
 * marks. The usual order is SetGameApi, DataDownload, then a decision that ends the sync and lets
 * PushAllowed become true; a new account skips the middle. Single pushes answer through callbacks,
 * while the bulk routines start several requests, count their answers down over the frames and
 * give one combined result. SetLatestTime brings both copies to the server's stamp after a
 * successful push, which is what IsLocaldataLatest compares.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game;

/// <summary>
/// The cloud sync of the save: the sign-in hand-over, the dirty marks, the per-change pushes of game data,
/// coins and stages, the server stamp, and the bulk download and upload. Nothing is pushed before the
/// sync has ended (the conflict rule decided), so a fresh device cannot overwrite a richer server save.
/// Every bulk result is true only when every request it made succeeded.
/// </summary>
public partial class SaveManager
{
    /// <summary>
    /// Upper limit of the waiting loops in the bulk routines, which subtract Time.deltaTime from it
    /// each frame; answers still pending when it runs out make the result false.
    /// </summary>
    public const float BulkBudget = 999f;

    /// <summary>
    /// The first client handed over is kept; a later SetGameApi call does not replace it.
    /// </summary>
    private CorvaneGameApi? _gameApi;
    public bool isNewAccount;
    /// <summary>
    /// While true, HasNew reports every key as changed, so an upload also sends game data and
    /// stages that carry no dirty mark.
    /// </summary>
    public bool isEnableForce;
    /// <summary>
    /// While true the save stays local: ServerReachable is false, SetCoin only stores, and the
    /// local copy counts as the latest.
    /// </summary>
    public bool isSubMarket;
    private Action<bool>? _downloadDataComplete;
    private Action<bool>? _uploadEnd;

    /// <summary>Raised whenever the sync ends.</summary>
    public event Action? dataSyncComplete;

    public CorvaneGameApi? gameApi => _gameApi;

    /// <summary>
    /// A counter and not a flag, so that when a download and an upload overlap, the first to finish
    /// does not end IsTransferring for the other.
    /// </summary>
    private int _bulkRunning;

    /// <summary>A bulk download or upload is running.</summary>
    public bool IsTransferring => _bulkRunning > 0;

    /// <summary>A client is held and ready, the save has an owner, and this build talks to the server.</summary>
    public bool ServerReachable => _gameApi != null && _gameApi.isReady && !string.IsNullOrEmpty(fileName) && !isSubMarket;

    /// <summary>
    /// The gate for writes to the server. Reads such as Latest and the downloads need
    /// ServerReachable alone, because they must run before the sync has ended.
    /// </summary>
    public bool PushAllowed => ServerReachable && isSyncEnd;

    public void SetEnableForce(bool value) => isEnableForce = value;

    // ---- sign-in hand-over and the sync's end ----

    public void SetGameApi(CorvaneGameApi gameApi, bool newAccount)
    {
        isNewAccount = newAccount;
        // A new account has nothing to compare with: its sync counts as ended at once.
        isSyncEnd = newAccount;
        // From here on the user id comes from the client that is held, which on a repeated call
        // may not be the argument.
        _gameApi ??= gameApi;
        // A missing id becomes "", which skips the guest hand-over below.
        string id = _gameApi.userId ?? "";
        if (fileName == defaultName && id.Length > 0 && id != defaultName)
        {
            // The guest's progress becomes this user's local save.
            DeleteSave(defaultName);
            // The owner must change before SaveLocalData, which writes to the file of the current
            // fileName. DeleteSave removed files only, so the guest's records are still in
            // _localData and are written under the new owner.
            SetUserId(id);
            SaveLocalData();
        }
        // With an empty id this clears the cached owner, and the next read of fileName falls back
        // to the stored owner preference or "guest".
        SetUserId(id);
    }

    /// <summary>
    /// Both flags are set before the event is raised, so a listener that pushes at once already
    /// finds the sync ended.
    /// </summary>
    public void SyncEnd()
    {
        isSyncReady = false;
        isSyncEnd = true;
        dataSyncComplete?.Invoke();
    }

    /// <summary>
    /// Tests the stamps for equality, not for order: local 120 against server 100 gives false just
    /// as 100 against 120 does. A new account or sub market is true without a comparison.
    /// </summary>
    public bool IsLocaldataLatest() => isNewAccount || isSubMarket || _localData.latest_time == _serverData.latest_time;

    /// <summary>The server copy as downloaded replaces the local copy, which is written at once.</summary>
    public void OverwriteLocaldata()
    {
        if (isSubMarket) return;
        // The owner is set first so that the write below lands in the signed-in user's file.
        if (_gameApi?.userId is { Length: > 0 } id) SetUserId(id);
        // Both copies are filled from the snapshot DownloadEnd took, so they start out equal and
        // GetDifferenceAmount gives 0 for the coins.
        _localData.Set(_serverOriginalData);
        _serverData.Set(_serverOriginalData);
        SaveLocalData();
        // The sync ends only after the save is written, so listeners of dataSyncComplete run with
        // the new data in place. isSyncReady is true only after a successful download that no
        // SyncEnd has followed.
        if (isSyncReady) SyncEnd();
    }

    // ---- dirty marks ----

    private void AddNewData(string category, string key)
    {
        if (DEBUG) Debug.Log("newdata " + category + ", " + key);
        if (!_newData.TryGetValue(category, out var list)) _newData[category] = list = new List<string>();
        // A key is listed once however often its value changes, so one Remove in UploadData clears
        // its mark.
        if (!list.Contains(key)) list.Add(key);
    }

    /// <summary>
    /// Passing the category as the key asks whether anything in it is dirty, as in
    /// HasNew(SaveData.STAGE, SaveData.STAGE); any other key is looked up by itself.
    /// </summary>
    public bool HasNew(string category, string key)
    {
        if (isEnableForce) return true;
        if (!_newData.TryGetValue(category, out var list)) return false;
        return key == category ? list.Count > 0 : list.Contains(key);
    }

    /// <summary>
    /// Sends nothing: it is called after a successful push to tell the listeners and drop the dirty
    /// mark. As in HasNew, a key equal to the category stands for the whole category and clears all
    /// its marks.
    /// </summary>
    public void UploadData(string category, string key)
    {
        dataUploadCallback?.Invoke(category, key);
        if (!_newData.TryGetValue(category, out var list)) return;
        if (key == category) list.Clear();
        else list.Remove(key);
    }

    // ---- game data ----

    public void GameDataSave(string data_key, string data, string? memo, Action<ResponseData?>? callback)
    {
        // A closed gate and an unchanged key both answer null, so a caller cannot tell a skipped
        // push from one without a reply.
        if (!PushAllowed || !HasNew(SaveData.GAME, data_key))
        {
            callback?.Invoke(null);
            return;
        }
        _gameApi!.GameDataSave(data_key, data, memo, reply =>
        {
            if (reply != null && reply.isSuccess)
            {
                // The mark goes only on success; after a failure the key stays dirty and the next
                // UploadGameDatas sends it again.
                UploadData(SaveData.GAME, data_key);
                SetLatestTime(reply);
            }
            callback?.Invoke(reply);
        });
    }

    // ---- coins ----

    /// <summary>Stores a balance; once the sync has ended sends its difference to the server's amount, the difference appended to the memo.</summary>
    public void SetCoin(string coinName, int value, string memo = "")
    {
        // Stored before the gate is checked, so a change made offline or before the sync's end is
        // not lost; UploadAllCoins later finds it as a difference.
        _localData.Set(SaveData.COIN, coinName, value);
        if (isSubMarket || !isSyncEnd) return;
        int server = _serverData.Get<int>(SaveData.COIN, coinName);
        int d = value - server;
        // Nothing to send, but the server's amount is read again, so that a stale _serverData
        // value is corrected.
        if (d == 0)
        {
            CoinGet(coinName);
            return;
        }
        // With value 120, a server amount of 100 and the memo "shop", d is 20 and the memo becomes
        // "shop(20)"; a value of 70 gives "shop(-30)".
        memo = (memo ?? "") + string.Format(CultureInfo.InvariantCulture, "({0})", d);
        CoinSave(coinName, server, d, memo, reply =>
        {
            if (reply == null) return;
            // The amount in the reply, not the local value, becomes the new base for the next
            // difference. When the server rejects the amount that was sent, the base is read
            // afresh instead.
            if (reply.isSuccess) StoreCoinAmount(coinName, reply);
            else if (reply.result == ResultCode.Failed_Coin_Save_Amount) CoinGet(coinName);
        });
    }

    private void StoreCoinAmount(string coinName, ResponseData reply)
    {
        // The node is parsed through its text, so 100 and "100" are both accepted; a missing or
        // non-integer amount leaves the server copy unchanged.
        var amount = reply.Json()?["coin_data"]?["coin_amount"];
        if (amount != null && long.TryParse(amount.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
            _serverData.Set(SaveData.COIN, coinName, (int)n);
    }

    /// <summary>
    /// Positive when the local balance is higher: local 120 and server 100 give 20.
    /// </summary>
    public int GetDifferenceAmount(string coinName) =>
        _localData.Get<int>(SaveData.COIN, coinName) - _serverData.Get<int>(SaveData.COIN, coinName);

    /// <summary>
    /// coinAmount is the server's balance before the change, not the new one: 100 and 20 stand for
    /// a move from 100 to 120. Coins not registered through SetKeys are refused with a null reply.
    /// </summary>
    public void CoinSave(string coinCode, int coinAmount, int changeCoin, string? coinMemo, Action<ResponseData?>? callback)
    {
        if (_gameApi == null || !_gameApi.isReady || !GetRegisteredKeys(SaveData.COIN).Contains(coinCode) ||
            string.IsNullOrEmpty(fileName) || isSubMarket || !isSyncEnd)
        {
            callback?.Invoke(null);
            return;
        }
        // No request is made and the callback is not invoked, so a caller that counts answers must
        // leave out zero changes first, as SetCoin and UploadAllCoins do.
        if (changeCoin == 0) return;
        _gameApi.CoinSave(coinCode, coinAmount, changeCoin, coinMemo, reply =>
        {
            if (reply != null && reply.isSuccess) SetLatestTime(reply);
            callback?.Invoke(reply);
        });
    }

    /// <summary>Refreshes the server copy's amount of a coin; the callback tells whether that worked.</summary>
    public void CoinGet(string coinCode, Action<bool>? callback = null)
    {
        // The end of the sync is not required, since this only reads into the server copy.
        if (_gameApi == null || !_gameApi.isReady || !GetRegisteredKeys(SaveData.COIN).Contains(coinCode) || isSubMarket)
        {
            callback?.Invoke(false);
            return;
        }
        _gameApi.CoinGet(coinCode, reply =>
        {
            // Success also needs a coin_data object in the reply. Each coin found in it is stored,
            // not just the one asked for, and unreadable amounts are skipped.
            bool ok = reply != null && reply.isSuccess && reply.Json()?["coin_data"] is JsonObject;
            if (ok && reply!.Json()!["coin_data"] is JsonObject coins)
                foreach (var (code, v) in coins)
                    if (v != null && long.TryParse(v.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
                        _serverData.Set(SaveData.COIN, code, (int)n);
            callback?.Invoke(ok);
        });
    }

    // ---- stages ----

    public void SetStage(string stageId, string data)
    {
        if (DEBUG) Debug.Log(stageId + " : " + data);
        _localData.Set(SaveData.STAGE, stageId, data ?? "");
        AddStages(stageId, data ?? "");
        // Sends the whole pending map, not just this stage: if the push of stage A failed, setting
        // stage B sends both.
        UploadStages(_uploadStages);
    }

    /// <summary>
    /// Queues all the stages before the single upload, so a batch costs one request and not one per
    /// stage.
    /// </summary>
    public void SetStages(Dictionary<string, string> stages)
    {
        foreach (var (id, data) in stages)
        {
            _localData.Set(SaveData.STAGE, id, data ?? "");
            AddStages(id, data ?? "");
        }
        UploadStages(_uploadStages);
    }

    /// <summary>
    /// Only queues; a later record of the same stage replaces the waiting one. UploadStages sends
    /// the queue.
    /// </summary>
    public void AddStages(string stageId, string data) => _uploadStages[stageId] = data;

    public void UploadStages() => UploadStages(_uploadStages);

    public void UploadStages(Dictionary<string, string> stages)
    {
        if (stages.Count == 0) return;
        string json = SaveJson.WriteStringMap(stages);
        // The pending map is emptied only on success; a failed or refused push leaves it to go out
        // with the next one.
        StageSaveData(json, ok => { if (ok) _uploadStages.Clear(); });
    }

    public void StageSaveData(string stageData, Action<bool>? callback)
    {
        if (!PushAllowed)
        {
            callback?.Invoke(false);
            return;
        }
        _gameApi!.StageSaveData(stageData, reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok)
            {
                UploadData(SaveData.STAGE, SaveData.STAGE);
                SetLatestTime(reply);
            }
            callback?.Invoke(ok);
        });
    }

    /// <summary>
    /// Sends a single stage and passes the reply on as it came; dirty marks, the pending map and
    /// the stamps are not touched here.
    /// </summary>
    public void StageSave(string stage, string clearData, Action<ResponseData?>? callback)
    {
        if (!PushAllowed)
        {
            callback?.Invoke(null);
            return;
        }
        _gameApi!.StageSave(stage, clearData, reply => callback?.Invoke(reply));
    }

    // ---- the server's stamp ----

    public void SetLatestTime(ResponseData? reply)
    {
        if (reply == null || !reply.isSuccess) return;
        var node = reply.Json()?["latest_time"];
        // A reply without a stamp leads to a separate request: Latest puts the server's stamp into
        // _serverData, and the local copy then takes it over.
        if (node == null)
        {
            Latest(ok =>
            {
                if (ok && _localData.latest_time != _serverData.latest_time)
                {
                    SetLocalLatestTime(_serverData.latest_time);
                    SaveLocalData();
                }
            });
            return;
        }
        if (!long.TryParse(node.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long t)) return;
        if (DEBUG) Debug.LogFormat("request latest_time : {0}", t);
        // The save file is rewritten only when the stamp moves: local 100 with a reply of 130 sets
        // both copies to 130 and saves, while a reply of 100 costs no write.
        if (t != _localData.latest_time)
        {
            SetLocalLatestTime(t);
            SaveLocalData();
        }
        _serverData.latest_time = t;
    }

    /// <summary>
    /// Updates the stamp of the server copy only; taking it over into the local copy is left to
    /// SetLatestTime.
    /// </summary>
    public void Latest(Action<bool>? callback)
    {
        if (!ServerReachable)
        {
            callback?.Invoke(false);
            return;
        }
        _gameApi!.LatestTime(reply =>
        {
            if (reply == null)
            {
                callback?.Invoke(false);
                return;
            }
            var node = reply.Json()?["latest_time"];
            if (reply.isSuccess && node != null && long.TryParse(node.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long t))
                _serverData.latest_time = t;
            callback?.Invoke(reply.isSuccess);
        });
    }

    public void SetServerLatestTime(long time) => _serverData.latest_time = time;

    // ---- bulk download ----

    /// <summary>Downloads the server's save (stamp, coins, stages, game data); true only when all four succeeded.</summary>
    public void DataDownload(Action<bool>? callback)
    {
        if (!ServerReachable)
        {
            callback?.Invoke(false);
            return;
        }
        _downloadDataComplete = callback;
        StartRoutine(DownloadServerData());
    }

    private IEnumerator DownloadServerData()
    {
        _bulkRunning++;
        float budget = BulkBudget;
        // Must match the number of requests started below, and is set before them because a
        // request that is refused answers inside its own call.
        int pending = 4;
        bool allOk = true;
        void Answer(bool ok)
        {
            pending--;
            allOk &= ok;
        }
        Latest(Answer);
        DownloadAllCoins(Answer);
        DownloadAllStages(Answer);
        DownloadGameDatas(Answer);
        while (pending > 0 && budget > 0)
        {
            yield return null;
            budget -= Time.deltaTime;
        }
        _bulkRunning--;
        // Running out of budget leaves pending above 0, so a missing answer gives false even if
        // the others succeeded.
        DownloadEnd(pending == 0 && allOk);
    }

    private void DownloadEnd(bool result)
    {
        if (!result) Debug.LogError("[SaveManager] The server's save could not be downloaded; the sync stays open");
        // Keeps the downloaded state apart from _serverData, which later pushes and reads go on
        // changing; OverwriteLocaldata restores from it.
        _serverOriginalData.Set(_serverData);
        // Only a successful download lets OverwriteLocaldata, DataUpload or UploadMissingStages
        // end the sync.
        isSyncReady = result;
        // The field is cleared before the call, so a callback that starts another download does
        // not have its new callback wiped.
        var cb = _downloadDataComplete;
        _downloadDataComplete = null;
        cb?.Invoke(result);
    }

    public void DownloadAllCoins(Action<bool> callback)
    {
        if (!ServerReachable)
        {
            callback(false);
            return;
        }
        // The registered coins go into one request as a comma-separated list. The reply is merged:
        // a coin it does not mention keeps its previous amount.
        _gameApi!.CoinGet(string.Join(",", GetRegisteredKeys(SaveData.COIN)), reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok && reply!.Json()?["coin_data"] is JsonObject coins)
                foreach (var (code, v) in coins)
                    if (v != null && long.TryParse(v.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
                        _serverData.Set(SaveData.COIN, code, (int)n);
            callback(ok);
        });
    }

    public void DownloadAllStages(Action<bool> callback)
    {
        if (!ServerReachable)
        {
            callback(false);
            return;
        }
        _gameApi!.StageGet("all", reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok && reply!.Json()?["stage_data"] is JsonObject stages && stages.Count > 0)
            {
                // Cleared first so that stages the server no longer has do not linger. This
                // happens only when the reply holds entries; an empty one leaves the category as
                // it was.
                _serverData.ClearCategory(SaveData.STAGE);
                foreach (var (id, v) in stages) _serverData.Set(SaveData.STAGE, id, TextOf(v));
            }
            callback(ok);
        });
    }

    public void DownloadGameDatas(Action<bool> callback)
    {
        if (!ServerReachable)
        {
            callback(false);
            return;
        }
        _gameApi!.GameDataGet(string.Join(",", GetRegisteredKeys(SaveData.GAME)), reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok && reply!.Json()?["game_data"] is JsonObject data && data.Count > 0)
            {
                _serverData.ClearCategory(SaveData.GAME);
                foreach (var (key, v) in data) _serverData.Set(SaveData.GAME, key, TextOf(v));
            }
            callback(ok);
        });
    }

    /// <summary>
    /// A JSON string gives its bare content and any other node its JSON text: "abc" becomes abc
    /// without quotes, {"a":1} stays {"a":1}, and null becomes "".
    /// </summary>
    private static string TextOf(JsonNode? v) => v is JsonValue jv && jv.TryGetValue(out string? s) ? s : v?.ToJsonString() ?? "";

    // ---- bulk upload ----

    /// <summary>Pushes everything changed (everything when forced); true only when every push succeeded.</summary>
    public void DataUpload(Action<bool>? callback)
    {
        if (!PushAllowed || CrvBase.appQuit)
        {
            callback?.Invoke(false);
            return;
        }
        _uploadEnd = callback;
        // PushAllowed already requires an ended sync, so this applies when another download has
        // set isSyncReady since: the flag is cleared and dataSyncComplete is raised again.
        if (isSyncReady) SyncEnd();
        StartRoutine(UploadServerData());
    }

    private IEnumerator UploadServerData()
    {
        _bulkRunning++;
        float budget = BulkBudget;
        // Starts at 1 for the coins, which are compared in any case because they go by
        // differences, not marks. Stages and game data add themselves before they start, since
        // their answer may come at once.
        int pending = 1;
        bool allOk = true;
        UploadAllCoins((ok, text) =>
        {
            if (DEBUG) Debug.Log("coins " + text);
            allOk &= ok;
            pending--;
        });
        if (HasNew(SaveData.STAGE, SaveData.STAGE))
        {
            pending++;
            UploadAllStages(ok =>
            {
                _uploadStages.Clear();
                allOk &= ok;
                pending--;
            });
        }
        if (HasNew(SaveData.GAME, SaveData.GAME))
        {
            pending++;
            StartRoutine(UploadGameDatas((ok, failed) =>
            {
                if (!ok) Debug.LogError("[SaveManager] Game data not uploaded: " + failed);
                allOk &= ok;
                pending--;
            }));
        }
        while (pending > 0 && budget > 0)
        {
            yield return null;
            budget -= Time.deltaTime;
        }
        _bulkRunning--;
        UploadEnd(pending == 0 && allOk);
    }

    private void UploadEnd(bool result)
    {
        var cb = _uploadEnd;
        _uploadEnd = null;
        cb?.Invoke(result);
    }

    /// <summary>Reads the server's balances, then sends each difference ("force update") and waits for every answer.</summary>
    public void UploadAllCoins(Action<bool, string> callback)
    {
        if (!PushAllowed)
        {
            callback(false, "");
            return;
        }
        // The balances are read first so that the differences rest on the current server amounts:
        // with local 150 and a fresh reading of 120, the push is 120 with a change of 30.
        DownloadAllCoins(read =>
        {
            if (!read)
            {
                callback(false, "coin read failed");
                return;
            }
            var codes = GetRegisteredKeys(SaveData.COIN);
            int waiting = 0;
            bool ok = true, sent = false;
            foreach (var code in codes)
            {
                int server = _serverData.Get<int>(SaveData.COIN, code);
                int d = _localData.Get<int>(SaveData.COIN, code) - server;
                if (d == 0) continue;
                waiting++;
                sent = true;
                CoinSave(code, server, d, "force update", reply =>
                {
                    bool saved = reply != null && reply.isSuccess;
                    if (saved) StoreCoinAmount(code, reply!);
                    ok &= saved;
                    // The answer that brings the count to 0 reports for all the coins; one failed
                    // save makes the whole result false.
                    if (--waiting == 0) callback(ok, ok ? "" : "coin save failed");
                });
            }
            // Without a difference no reply will come, so success is reported here. The separate
            // flag is needed because waiting may already be back at 0 after replies.
            if (!sent) callback(true, "");
        });
    }

    /// <summary>
    /// Sends the complete local stage category, not only the changed stages.
    /// </summary>
    public void UploadAllStages(Action<bool> callback) =>
        StageSaveAll(SaveJson.WriteStringMap(_localData.ToDecryptData(SaveData.STAGE)), callback);

    public void StageSaveAll(string stageData, Action<bool> callback)
    {
        if (!PushAllowed)
        {
            callback(false);
            return;
        }
        _gameApi!.StageSaveAll(stageData, reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok)
            {
                UploadData(SaveData.STAGE, SaveData.STAGE);
                SetLatestTime(reply);
            }
            callback(ok);
        });
    }

    /// <summary>Pushes every dirty game-data key; a key whose push got no reply or a failure counts as failed.</summary>
    public IEnumerator UploadGameDatas(Action<bool, string> callback)
    {
        var keys = GetRegisteredKeys(SaveData.GAME);
        // Counts the keys still open; a clean key drops out at once and a pushed one when its
        // reply comes. With 5 keys of which 2 are dirty, the loop below waits for 2 answers.
        int expected = keys.Count;
        var failed = new List<string>();
        foreach (var key in keys)
        {
            if (!HasNew(SaveData.GAME, key))
            {
                expected--;
                continue;
            }
            GameDataSave(key, GetGameData(key), "", reply =>
            {
                expected--;
                if (reply == null || !reply.isSuccess) failed.Add(key);
            });
        }
        // Yields at least once, so the callback never runs in the same step that started the
        // pushes, even with nothing to send.
        do { yield return null; } while (expected > 0);
        callback(failed.Count == 0, failed.Count == 0 ? "" : JsonSerializer.Serialize(failed));
    }

    // ---- missing stages ----

    public Dictionary<string, string>? GetMissingStages()
    {
        var local = _localData.ToDecryptData(SaveData.STAGE);
        var server = _serverData.ToDecryptData(SaveData.STAGE);
        if (local.Count == server.Count) return null;
        // Goes by stage id alone: local 1, 2, 3 against server 1, 2 gives stage 3, while a
        // differing record under a shared id is not reported.
        var missing = local.Where(kv => !server.ContainsKey(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value);
        return missing.Count == 0 ? null : missing;
    }

    public void UploadMissingStages()
    {
        var missing = GetMissingStages();
        // Ending the sync opens the push gate, so it must come before UploadStages, whose push
        // would otherwise be refused.
        if (isSyncReady) SyncEnd();
        if (missing != null) UploadStages(missing);
    }
}
