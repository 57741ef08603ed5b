// The client's packer and reader are class-wide, as the client has one request in flight at a time;
// the tests drive them, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
