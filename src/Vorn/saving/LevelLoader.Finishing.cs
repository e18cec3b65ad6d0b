using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Services;
using Vorn.Serializer;

namespace Vorn.Saving;

public partial class LevelLoader
{
    /// <summary>The loader's delay before its holder goes, once the restore is done.</summary>
    internal const float HolderLifeAfterLoading = 0.1f;

    private sealed partial class Run
    {
        /// <summary>
        /// Runs <paramref name="steps"/>; on a failure the error is logged and the game is given back as if the
        /// restore had ended: clocks, flags and the overlay's fade. False then.
        /// </summary>
        public bool Guard(Action steps)
        {
            try
            {
                steps();
                return true;
            }
            catch (Exception e)
            {
                Log.Error("The level restore failed: " + e);
                Recover();
                return false;
            }
        }

        /// <summary>After the fixed step: the postponed work, then the objects and the manager are told.</summary>
        public void Finish()
        {
            // Each step on its own: one that fails must not keep the later ones, which give the game back, from running.
            Step(() => Time.timeScale = _loader.timeScaleAfterLoading);
            Step(RunPostponedWork);
            Step(() =>
            {
                if (!LevelSerializer.ShouldCollect || _timeScale != 0) return;
                Resources.UnloadUnusedAssets();
                GC.Collect();
            });
            Step(() =>
            {
                if (_finalization is { } f) Keepstone.InformDeserializedObjects(f);
            });
            Step(FindRoot);
            foreach (UniqueIdentifier identity in _informing)
                Step(() =>
                {
                    if (!EngineObject.Alive(identity)) return;
                    identity.IsDeserializing = false;
                    identity.gameObject.SendMessage("OnDeserialized");
                });
            Step(ClearFlags);
            Step(() => _loader.whenCompleted(_loader.rootObject, _restored.ToList()));
            Step(() => World.Current?.Destroy(_loader.gameObject, HolderLifeAfterLoading));
            Log.Info("Load complete");
            Step(TellManager);
            foreach (UniqueIdentifier identity in _informing)
                Step(() =>
                {
                    if (EngineObject.Alive(identity)) identity.gameObject.SendMessage("OnLoadComplete");
                });
            Step(() => (GameContext.Current.Manager is { } m && EngineObject.Alive(m) ? m.GetComponent<VornEvent>() : null)?.CallEvent("OnLoadComplete"));
            End();
        }

        /// <summary>Puts back what a run changes, when it cannot finish: the game must not look hung under a white screen.</summary>
        public void Recover()
        {
            if (_ended) return;
            Time.fixedDeltaTime = OldFixedStep;
            Time.timeScale = _loader.timeScaleAfterLoading;
            foreach (UniqueIdentifier identity in _informing)
                if (EngineObject.Alive(identity)) identity.IsDeserializing = false;
            ClearFlags();
            // What was restored so far still gets its postponed work, so components switched off until then come back on.
            Step(RunPostponedWork);
            if (EngineObject.Alive(_loader.gameObject)) World.Current?.Destroy(_loader.gameObject, HolderLifeAfterLoading);
            End();
        }

        private void RunPostponedWork()
        {
            if (_finalization is not { } f) return;
            // One failing final action must not stop the others; the core's runner would end the pass there.
            List<Action> finals = f.deferredActions;
            for (int i = 0; i < finals.Count; i++) finals[i] = Guarded(finals[i]);
            Keepstone.RunDeferredActions(f, 1, true);
        }

        private static Action Guarded(Action action) => () =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error("A final action of the level restore failed: " + e);
            }
        };

        private void FindRoot()
        {
            string? root = Data.rootObject;
            _loader.rootObject = root is null ? null : UniqueIdentifier.GetByName(root);
            if (root is null || _loader.rootObject is not null) return;
            Log.Error("Could not find the root object");
            Log.Info(root + " not found " + (IsStoredName(root) ? "was in the stored names" : "not in the stored names"));
        }

        private void ClearFlags()
        {
            LevelSerializer.IsDeserializing = false;
            _loader._loading = false;
            RoomManager.loadingRoom = false;
        }

        private static void TellManager()
        {
            if (GameContext.Current.Manager is not { } manager || !EngineObject.Alive(manager)) return;
            manager.wasdes = true;
            try
            {
                manager.LoadComplete();
            }
            finally
            {
                manager.wasdes = false;
            }
        }

        private void End()
        {
            _ended = true;
            _finalization = null;
            _logging?.Dispose();
            _logging = null;
            if (_loader._run == this) _loader._run = null;
        }

        private static void Step(Action step)
        {
            try
            {
                step();
            }
            catch (Exception e)
            {
                Log.Error("The level restore could not finish a step: " + e);
            }
        }
    }
}
