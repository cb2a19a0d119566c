/*
 * Turns the newest snapshot into the next move of the quality search, and posts the outcome once a
 * level is final. ApplyResult compares the last average with the target and with the snapshot
 * before it, then passes another level to SetQualitySetting or ends through
 * SetFinalQualitySetting, which starts ReportPerformanceRoutine. A finished TakeSnapshot has to
 * come before each evaluation, because the pending flag it sets is used up here.
 */
using System.Collections;
using System.Globalization;
using Platform.Net;

namespace Sdk.Service;

public partial class ZorGmLiveTune
{
    /// <summary>Evaluates the last snapshot: keeps searching with another level, or makes the current one final.</summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return;
        }
        if (!_waitingForApplyResult)
        {
            Log.Debug("No Snapshot to Apply");
            return;
        }
        // A level received from the service has no earlier measurement to compare with, so the
        // first snapshot only becomes the baseline. Clearing the flag lets CanBeTuned admit the
        // second one.
        if (_isConfigApplied && _fpsOnPreviousSnapshot < 0f)
        {
            Log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApplyResult = false;
            return;
        }
        _waitingForApplyResult = false;
        var last = _fpsOnlastSnapshot;
        // A weak device aims for 30 fps for good.
        if (last <= _minInitialFpsLimit || (_currentQualitySetting <= 5 && last <= _minInitialFpsLimit * 2))
            _targetFps = 30;
        var ratio = last / _targetFps;
        // Change since the previous snapshot as a share of the target: 30 then 58 fps at target 60
        // gives 0.47. Before a second snapshot the previous value is -1, so a first 45 fps gives
        // 46 / 60 = 0.77.
        var increase = (last - _fpsOnPreviousSnapshot) / _targetFps;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}",
            ratio, increase, _fpsOnPreviousSnapshot, _currentQualitySetting));

        var current = _currentQualitySetting;
        var previous = _previousQualitySetting;
        // Halves round to the even number: levels 10 and 5 give 7.5, so 8. When the middle equals
        // the current level, the branches below move one step instead, or the search would stand
        // still.
        var middle = (int)Math.Round((previous + current) * 0.5, MidpointRounding.ToEven);
        // The check for a previous snapshot keeps its -1 marker from passing as a big jump.
        if (ratio > 0.9f && ratio > 0.95 && increase > 0.3 && _fpsOnPreviousSnapshot >= 0f)
        {
            Log.Debug("Target FPS is reached. But There was too big difference try higher value");
            SetQualitySetting(middle == current ? current + 1 : middle);
        }
        else if (ratio > 0.9f)
        {
            Log.Debug("Target FPS is reached");
            SetFinalQualitySetting(current);
        }
        else if (Math.Abs((double)increase) < 0.05)
        {
            Log.Debug("Nothing changed on last try, stay! targetFrameRate:" + Text(last));
            SetFinalQualitySetting(current);
        }
        else if (increase < -0.2)
        {
            Log.Debug("Gone too bad, try lower value");
            SetQualitySetting(middle == current ? current - 1 : middle);
        }
        else if (increase < -0.05)
        {
            Log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(previous);
            // The level is read back from the field because SetQualitySetting may have settled on
            // the best sample's level instead of the previous one.
            SetFinalQualitySetting(_currentQualitySetting);
        }
        else
        {
            Log.Debug("Got better");
            var calculated = CalculateQualitySetting(last, _targetFps);
            // Forces a lower level while the target is missed: 45 of 60 fps at level 8 calculates
            // to 7.75, rounded to 8, so 7 is tried.
            SetQualitySetting(calculated < current ? calculated : current - 1);
        }
    }

    private IEnumerator ReportPerformanceRoutine(int qualitySetting, int initialFps, int finalFps)
    {
        if (!ZorGm.IsInitialized || ZorGm.Config is not { } config)
        {
            Log.Error("ZorGm is NOT Initialized yet!");
            yield break;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}",
            ZorGm.PlayerId, config.GameId, qualitySetting, initialFps, finalFps));
        var form = ZorGm.CreateRequest();
        form.AddField("deviceModel", config.DeviceModel);
        form.AddField("deviceOs", config.DeviceOs);
        form.AddField("qualitySetting", qualitySetting);
        form.AddField("initialFps", initialFps);
        form.AddField("finalFps", finalFps);
        var request = HttpRequest.Post(ZorGm.Endpoint("performance"), form, 0f).Send();
        yield return request;
        // A 200 reply with a refusal or a broken body needs no branch here, since GetServerResult
        // logs it.
        if (request.StatusCode != 200)
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Performance report REJECTED! responseCode: {0} errorCode: {1}", request.StatusCode, request.Text));
        else if (ZorGmHelper.GetServerResult(request.Text, out _))
            Log.Info("Performance report is sent!");
    }
}
