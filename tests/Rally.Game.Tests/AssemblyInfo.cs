// Each game test builds its own runtime, and the singletons, static events and service hub belong to the runtime
// of the test that made it, so the test classes run side by side.
