// The current runtime belongs to the test that created it, so the test classes run side by side.
