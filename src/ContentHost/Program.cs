// Replaced by the content host's entry point.
return 0;
